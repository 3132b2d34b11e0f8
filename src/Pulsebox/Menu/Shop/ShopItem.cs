using Pulsebox.Engine.Core;

namespace Pulsebox.Menu.Shop;

/// <summary>What the shop needs of a skin: its number, price, name and model.</summary>
public readonly record struct ShopItem(int id, int cost, string name, Template? model);
