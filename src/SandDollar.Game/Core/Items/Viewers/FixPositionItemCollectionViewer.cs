namespace SandDollar.Game.Core.Items;

/// <summary>Slots stand where the level put them (a tray with compartments, a row of chairs' towels).</summary>
public class FixPositionItemCollectionViewer : SlotCollectionViewer
{
}
