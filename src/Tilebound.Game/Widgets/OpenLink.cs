using Tilebound.Engine.Core;

namespace Tilebound.Game.Widgets;

/// <summary>
/// Makes each button of <see cref="buttonLinks"/> open its address. The engine's opener refuses
/// anything but an absolute http or https address (with a warning), so a bad address in the
/// scene never reaches the system.
/// </summary>
public sealed class OpenLink : Component
{
    public ButtonLink[] buttonLinks = [];

    protected override void Start()
    {
        for (var i = 0; i < buttonLinks.Length; i++)
        {
            var link = buttonLinks[i];
            if (link is null || !link.button.Exists())
            {
                Log.Warning("[OpenLink] Link " + i + " sem botão atribuído em " + name + ". Ignorado.", gameObject);
                continue;
            }

            // The address is read at click time, so the scene may still change it after start-up.
            link.button.onClick.AddListener(() => Runtime.App.OpenUrl(link.url));
        }
    }
}
