/*
 * Plays the game twice over one data folder: the first run puts a mod's item in the bag and quits,
 * the mod is deleted, and the second run must load what remains. Gold is carried across in a local
 * to show that the rest of the save survives. The first game is disposed before the deletion and
 * before the second one starts.
 */
using Tilebound.Game.Items;
using Tilebound.Game.Mods;
using Tilebound.Game.Tests.Support;
using Xunit;

namespace Tilebound.Game.Tests.Mods;

/// <summary>A save made with a mod, loaded after the mod is gone: it loads, the mod's item is dropped with one line, and the save says which mod it was.</summary>
public sealed class ModSaveTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_save_made_with_a_mod_that_is_gone_loads_without_what_came_from_it(bool folderLeft)
    {
        using var mods = new ModFixture();
        int gold;
        using (var game = new PlaythroughGame(mods.DataDir))
        {
            var inventory = game.Find<InventoryManager>();
            Assert.True(inventory.AddItem(game.Find<Tilebound.Game.Persistence.SaveLoadManager>().allPossibleItems.Find(i => i?.itemName == "Amuleto do Viajante")),
                "the mod's item could not be put in the bag:\n" + game.Captured);
            gold = inventory.CurrentGold;
            game.Runtime.Quit();
        }

        Assert.True(File.Exists(Path.Combine(mods.DataDir, ModsSideFile.SideFileName)), "the save does not note its mods: " + string.Join(", ", Directory.GetFiles(mods.DataDir)));
        // One case deletes ModsDir with all it holds, the other just the path PathOf gives for an
        // empty name.
        Directory.Delete(folderLeft ? mods.PathOf("") : mods.ModsDir, recursive: true);
        using var again = new PlaythroughGame(mods.DataDir);

        Assert.DoesNotContain(again.Find<InventoryManager>().inventory, i => i.itemName == "Amuleto do Viajante");
        Assert.Equal(gold, again.Find<InventoryManager>().CurrentGold);
        Assert.Equal(1, again.Captured.Count("'Amuleto do Viajante' não encontrado"));
        Assert.Equal(1, again.Captured.Count("[Mods] O save foi feito com o mod 'Viajante' 1.0, que não está carregado agora"));
    }
}
