namespace Tilebound.Desktop.Tests.Support;

/// <summary>A test that needs <see cref="Mounts"/>; skipped, with the reason, where mounting is not allowed.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (!Mounts.Available)
        {
            Skip = "needs root and tmpfs mounts (a real full disk or read-only folder)";
        }
    }
}
