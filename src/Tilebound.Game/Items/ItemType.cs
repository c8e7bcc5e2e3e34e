namespace Tilebound.Game.Items;

/// <summary>Item kinds; for the fourteen equipment kinds the value is also the equipment slot.</summary>
public enum ItemType
{
    Capacete = 0,
    Colar = 1,
    Mochila = 2,
    Espada = 3,
    Peitoral = 4,
    Escudo = 5,
    LuvaEsquerda = 6,
    LuvaDireita = 7,
    Calça = 8,
    Wand = 9,
    Boots = 10,
    Bow = 11,
    Ring = 12,
    Belt = 13,
    Gold = 14,
    Consumable = 15,
}
