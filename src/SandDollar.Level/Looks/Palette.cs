/*
 * Holds fixed colours as shared static values, so one edit here recolours each model or placement
 * that names the entry. The machine builders pass them through their paint step, which swaps them
 * for a pale ghost colour on unbuilt pads, and the beach plan stores them in its placements. No
 * entry is computed from another, so their order is free.
 */
using SandDollar.Engine;

namespace SandDollar.Level.Looks;

/// <summary>The beach's colours: bright and few, so that every shape reads at a glance.</summary>
public static class Palette
{
    public static readonly Rgba Sand = new(244, 220, 160);
    public static readonly Rgba WetSand = new(222, 190, 130);
    public static readonly Rgba Dune = new(232, 206, 146);
    public static readonly Rgba Sea = new(30, 144, 214);
    public static readonly Rgba Shallow = new(72, 206, 222);
    public static readonly Rgba Lagoon = new(110, 226, 214);
    public static readonly Rgba Foam = new(236, 250, 252);
    public static readonly Rgba PalmTrunk = new(168, 116, 64);
    public static readonly Rgba PalmLeaf = new(64, 186, 84);
    public static readonly Rgba PalmLeafDark = new(34, 146, 72);
    /// <summary>
    /// Also fills the hatch of the booth body that several machines share.
    /// </summary>
    public static readonly Rgba Coconut = new(120, 78, 40);
    public static readonly Rgba HutWall = new(255, 236, 196);
    public static readonly Rgba HutRoof = new(232, 92, 64);
    public static readonly Rgba HutDoor = new(120, 180, 230);
    /// <summary>
    /// Reaches beyond chairs: booth plinths, the ring pegs, the towel roll's core and the buoy
    /// tower's gallery use it.
    /// </summary>
    public static readonly Rgba ChairFrame = new(250, 250, 246);
    public static readonly Rgba Coral = new(255, 112, 96);
    public static readonly Rgba Turquoise = new(46, 212, 196);
    /// <summary>
    /// Same numbers as CueColours.Income but declared separately, so changing one leaves the other
    /// behind.
    /// </summary>
    public static readonly Rgba Sunflower = new(255, 206, 58);
    public static readonly Rgba Rock = new(146, 146, 156);
    public static readonly Rgba RockDark = new(108, 110, 122);
    public static readonly Rgba Sky = new(135, 206, 250);
    public static readonly Rgba CurtainBlue = new(24, 120, 196);
    public static readonly Rgba CurtainSand = new(246, 214, 150);
    public static readonly Rgba CurtainInk = new(255, 255, 255);
    public static readonly Rgba CurtainOutline = new(214, 140, 60);
    /// <summary>
    /// The fourth value is opacity: 200 of 255, about 78%, lets what lies behind show through.
    /// </summary>
    public static readonly Rgba HudPanel = new(255, 255, 255, 200);
    /// <summary>
    /// Close to CueColours.Warning (236, 64, 52) but not equal; CueColours.Map matches red, green
    /// and blue exactly, so it leaves this one unswapped.
    /// </summary>
    public static readonly Rgba LifeguardRed = new(240, 70, 50);
    public static readonly Rgba TowelBlue = new(60, 120, 230);
    public static readonly Rgba BoardPink = new(255, 120, 170);
    public static readonly Rgba SharkGrey = new(96, 116, 140);
    public static readonly Rgba SharkBelly = new(226, 232, 238);
    public static readonly Rgba Plank = new(196, 150, 100);
    public static readonly Rgba PlankDark = new(160, 116, 74);
    public static readonly Rgba Rope = new(236, 220, 180);
    public static readonly Rgba Lens = new(150, 222, 255);
    /// <summary>
    /// Colours both the dive shop's body and its roof tube.
    /// </summary>
    public static readonly Rgba DiveBlue = new(28, 96, 190);
    public static readonly Rgba CoralPink = new(255, 96, 150);
    public static readonly Rgba CoralOrange = new(255, 150, 60);
    public static readonly Rgba SeaGrass = new(60, 170, 110);
}
