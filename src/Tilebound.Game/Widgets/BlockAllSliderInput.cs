using Tilebound.Engine.Core;
using Tilebound.Engine.UI;

namespace Tilebound.Game.Widgets;

/// <summary>Makes the slider on its object display-only: it shows a value and takes no input.</summary>
public sealed class BlockAllSliderInput : Component
{
    public Slider? slider;

    protected override void Awake()
    {
        slider ??= GetComponent<Slider>();
        if (!slider.Exists())
        {
            Log.Warning("[BlockAllSliderInput] Nenhum Slider encontrado em " + name + ".", gameObject);
            return;
        }

        slider.interactable = false;
    }
}
