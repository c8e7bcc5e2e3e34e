namespace Tilebound.Desktop.Tests.Support;

/// <summary>A test that needs a real window; skipped, with the reason, when no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayServer.CanProvide)
        {
            Skip = "no DISPLAY and no Xvfb installed: window tests skipped (.ci/run installs xvfb)";
        }
    }
}
