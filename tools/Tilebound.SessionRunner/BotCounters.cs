/*
 * Keeps running tallies of a bot's session, raised from outside through the public setters, and
 * joins them into a one-line summary that reads the same under every culture.
 */
using System.Globalization;

namespace Tilebound.SessionRunner;

/// <summary>What the bot did in a session, and what it saw happen.</summary>
public sealed class BotCounters
{
    public int CellTaps { get; set; }

    public int EnemyTaps { get; set; }

    public int ButtonTaps { get; set; }

    public int KeyPresses { get; set; }

    public int SpellCellTaps { get; set; }

    public int KeeperTaps { get; set; }

    public int ShopsOpened { get; set; }

    public int Purchases { get; set; }

    public int Equips { get; set; }

    public int Gifts { get; set; }

    public int Deaths { get; set; }

    public int Revives { get; set; }

    public int Resumes { get; set; }

    /// <summary>
    /// Placeholders and arguments pair by position, not by property order: KeeperTaps fills {3} and
    /// KeyPresses {5}. A counter added midway shifts the numbers after it.
    /// </summary>
    public override string ToString() => string.Format(
        CultureInfo.InvariantCulture,
        "taps {0} cells, {1} enemies, {2} buttons, {3} keepers, {4} spell cells; {5} keys; {6} shops, {7} buys, {8} equips, {9} gifts; {10} deaths, {11} revives; {12} resumes",
        CellTaps, EnemyTaps, ButtonTaps, KeeperTaps, SpellCellTaps, KeyPresses, ShopsOpened, Purchases, Equips, Gifts, Deaths, Revives, Resumes);
}
