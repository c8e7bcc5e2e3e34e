using Tilebound.Engine.Core;

namespace Tilebound.Game.Shop;

/// <summary>
/// Hides a set of the main screen's UI elements while the shop window is open and shows them
/// again when it closes (also those that were hidden before it opened). Listens to the window's
/// class-wide events only while enabled; it must not sit under the shop window, which is hidden
/// at scene start.
/// </summary>
public sealed class MainUIManager : Component
{
    public List<GameObject?> uiElementsToDisableInShop = [];

    private Action? _opened;
    private Action? _closed;

    protected override void OnEnable()
    {
        SetElementsActive(true);
        _opened ??= HandleShopOpened;
        _closed ??= HandleShopClosed;
        ShopUICanvas.OnShopOpened += _opened;
        ShopUICanvas.OnShopClosed += _closed;
    }

    protected override void OnDisable()
    {
        ShopUICanvas.OnShopOpened -= _opened;
        ShopUICanvas.OnShopClosed -= _closed;
        SetElementsActive(true);
    }

    public void SetElementsActive(bool shouldBeActive)
    {
        foreach (var element in uiElementsToDisableInShop)
        {
            if (!element.Exists())
            {
                Log.Warning("[MainUIManager] A lista uiElementsToDisableInShop contém uma entrada vazia.", gameObject);
                continue;
            }

            if (element.activeSelf != shouldBeActive)
            {
                element.SetActive(shouldBeActive);
            }
        }
    }

    public void HandleShopOpened() => SetElementsActive(false);

    public void HandleShopClosed() => SetElementsActive(true);
}
