/*
 * Hangs a world-space canvas from the player's root, so the label moves with the player, and gives
 * its text to a viewer bound to the carried-items collection.
 */
using System.Numerics;
using SandDollar.Engine;
using SandDollar.Engine.UI;
using SandDollar.Game.GameLogic.Hero;
using SandDollar.Level.Looks;

namespace SandDollar.Level.Scenes;

/// <summary>The carried count over the capacity, "3/10", floating over the player's head.</summary>
public static class PlayerLabels
{
    public static PlayerCollectionViewer Build(PlayerParts player)
    {
        var canvas = UiParts.WorldCanvas("CarriedLabel", player.Root.Transform, new Vector3(0f, 2.7f, 0f), new Vector2(200f, 70f));
        // Starts empty; the viewer added next receives this text along with the collection.
        var text = UiParts.Label("Count", canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 70f), string.Empty, 44f, Rgba.White);
        return canvas.AddComponent(new PlayerCollectionViewer { _itemsCollection = player.Carried, _infoText = text });
    }
}
