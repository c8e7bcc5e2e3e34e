using Tilebound.Engine.Core;
using Tilebound.Engine.Rendering;
using Tilebound.Game.Content;

namespace Tilebound.Game.Classes;

/// <summary>
/// Templates the abilities need beyond the pooled looks of their tags: the Mage's cell indicator,
/// which is made once per selection and never pooled.
/// </summary>
public static class AbilityTemplates
{
    public const string IndicatorName = "AoETargetIndicator";

    /// <summary>
    /// A see-through area cell on the marker layer, so the aimed cell reads under characters, with
    /// the preview that frames the spell's whole area.
    /// </summary>
    public static ObjectTemplate AoETargetIndicator(GameContent? content)
    {
        var sprite = content?.Sprite("fx_mage_area_0") ?? content?.Sprite("fx_area_0");
        var frame = content?.Sprite("marker_0");
        return new ObjectTemplate(IndicatorName, obj =>
        {
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.sortingLayerName = "Markers";
            renderer.sprite = sprite;
            renderer.color = Color.White.WithAlpha(0.6f);
            obj.AddComponent<AoEAimPreview>().cellSprite = frame;
        });
    }
}
