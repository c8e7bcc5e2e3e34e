using Tilebound.Engine.Core;
using Tilebound.Engine.Physics;

namespace Tilebound.Game.Shop;

/// <summary>
/// A shop keeper: a primary tap on its own collider (not over the UI), from anywhere on screen,
/// opens the scene's shop window with this keeper's stock. The tap-to-move controller reads each
/// tap once and hands it here when the keeper's collider is under it and no enemy is.
/// </summary>
public sealed class NPCShopInteraction : Component
{
    public ShopInventory? shopInventory;
    public GameObject? shopCanvasObject;
    public ShopUICanvas? shopUIController;
    public Collider2D? npcCollider;

    protected override void Start()
    {
        npcCollider = GetComponent<Collider2D>();
        if (npcCollider is null)
        {
            Log.Error("[NPCShopInteraction:" + name + "] Collider2D não encontrado; toques não abrem a loja.", gameObject);
        }

        if (shopCanvasObject.Exists())
        {
            shopUIController = shopCanvasObject.GetComponent<ShopUICanvas>();
            if (shopUIController is null)
            {
                Log.Error("[NPCShopInteraction:" + name + "] O objeto da loja (shopCanvasObject) não tem ShopUICanvas!", gameObject);
            }

            shopCanvasObject.SetActive(false);
        }
        else
        {
            Log.Error("[NPCShopInteraction:" + name + "] Objeto da loja (shopCanvasObject) não definido!", gameObject);
        }

        if (shopInventory is null)
        {
            Log.Error("[NPCShopInteraction:" + name + "] Inventário da Loja (ShopInventory) não definido!", gameObject);
        }
    }

    public void AttemptOpenShop()
    {
        if (shopUIController.Exists() && shopInventory is not null)
        {
            Log.Info("[NPCShopInteraction:" + name + "] Abrindo loja com inventário: " + shopInventory.name, gameObject);
            shopUIController.OpenShop(shopInventory);
        }
        else
        {
            Log.Error("[NPCShopInteraction:" + name + "] Não é possível abrir a loja - configuração incompleta (verifique Canvas e ShopInventory).", gameObject);
        }
    }
}
