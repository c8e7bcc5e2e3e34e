using System.Numerics;
using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Effects;

/// <summary>
/// Keeps floating texts that appear at nearly the same place readable: a new popup whose text
/// would cover a live one at any moment while both rise is moved up above it (by a line, more
/// when the one below rises faster), so "CRIT! 30" and "+6 XP" of one blow read as two lines.
/// Lives on the pool manager's object; spawners call <see cref="Place(GameObject, float)"/>.
/// </summary>
public sealed class PopupStack : Component
{
    /// <summary>Space between stacked lines, in canvas units (reference pixels).</summary>
    public float lineGap = 4f;

    private const int MaxPushes = 16;

    // PERF: the live popups in a reused list; entries are dropped as they expire.
    private readonly List<Entry> _live = new(32);

    /// <summary>Stacks <paramref name="popup"/> through the scene's stack, when the scene has one.</summary>
    public static void Place(GameObject? popup, float lifetime)
    {
        var pools = ObjectPoolManager.Instance;
        if (popup.Exists() && pools.Exists())
        {
            pools.GetComponent<PopupStack>()?.Add(popup, lifetime);
        }
    }

    /// <summary>
    /// Moves <paramref name="popup"/> up until its text clears every live popup's for the time
    /// both are shown, then remembers it for <paramref name="lifetime"/> seconds of game time.
    /// </summary>
    public void Add(GameObject popup, float lifetime)
    {
        ArgumentNullException.ThrowIfNull(popup);
        var now = Time.GameTime;
        Forget(popup, now);
        if (!Measure(popup, lifetime, now, out var added))
        {
            return;
        }

        var position = popup.transform.position;
        for (var push = 0; push < MaxPushes; push++)
        {
            var moved = false;
            for (var i = 0; i < _live.Count; i++)
            {
                var other = _live[i];
                var otherAt = other.Popup.transform.position;
                if (MathF.Abs(position.X - otherAt.X) >= added.HalfWidth + other.HalfWidth)
                {
                    continue;
                }

                // Heights over the shared time: the gap changes by the difference of the two speeds.
                var span = MathF.Max(0, MathF.Min(added.Ends, other.Ends) - now);
                var clearance = added.HalfHeight + other.HalfHeight;
                var gapNow = position.Y - otherAt.Y;
                var gapLater = gapNow + ((added.Speed - other.Speed) * span);
                var apart = (gapNow >= clearance && gapLater >= clearance) || (gapNow <= -clearance && gapLater <= -clearance);
                if (!apart)
                {
                    position.Y = otherAt.Y + clearance + MathF.Max(0, (other.Speed - added.Speed) * span);
                    moved = true;
                }
            }

            if (!moved)
            {
                break;
            }
        }

        popup.transform.position = position;
        _live.Add(added);
    }

    private void Forget(GameObject popup, float now)
    {
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var e = _live[i];
            if (e.Popup == popup || e.Ends <= now || !e.Popup.Exists() || !e.Popup.activeInHierarchy)
            {
                _live.RemoveAt(i);
            }
        }
    }

    /// <summary>The popup's text box in world units and its rise; false when it shows no text or no camera looks at it.</summary>
    private bool Measure(GameObject popup, float lifetime, float now, out Entry entry)
    {
        entry = default;
        var label = popup.GetComponentInChildren<Text>();
        var camera = Runtime.MainCamera;
        var canvas = popup.GetComponent<Canvas>();
        if (label is null || camera is null || canvas is null)
        {
            return false;
        }

        var rise = popup.GetComponent<PopupRise>();
        var oneShot = popup.GetComponent<DamagePopup>();
        var speed = rise?.floatSpeed ?? oneShot?.floatSpeed ?? 0f;
        if (oneShot is not null)
        {
            lifetime = MathF.Min(lifetime, oneShot.destroyTime);
        }

        // World-space canvases are laid out in reference pixels whatever the zoom.
        var canvasPerWorld = camera.PixelsPerUnit(Runtime.Screen.Height) / canvas.ScaleFactor;
        var outline = label.outlineWidth;
        var width = Runtime.TextMeasurer.MeasureWidth(label.VisibleText, label.fontSize) + (2 * outline);
        var height = label.fontSize + (2 * outline) + lineGap;
        entry = new Entry(popup, speed, now + MathF.Max(0, lifetime), width / 2f / canvasPerWorld, height / 2f / canvasPerWorld);
        return true;
    }

    private readonly record struct Entry(GameObject Popup, float Speed, float Ends, float HalfWidth, float HalfHeight);
}
