/*
 * Holds the shared colours as static fields, each built from its own bytes, so no initialiser
 * depends on another and their order is free. The mesh builders read them directly or use them as
 * the ends of a blend, so editing one value recolours each shape that uses it, blended tones
 * included. RodHealth is the exception: it stores nothing here and passes the health value to the
 * standard ColourScheme.
 */
using Tightline.Platform.Maths;

namespace Tightline.Game.Content;

/// <summary>
/// The one palette every generated mesh, texture and sound-free picture draws from, so the lake,
/// the boat, the fish and the widgets sit together: saturated, warm lights and cool shadows.
/// </summary>
public static class Palette
{
    // Water and sky.
    public static readonly Color DeepWater = Color.FromBytes(22, 104, 158);
    /// <summary>
    /// From DeepWater through this to ShallowWater each channel rises, as red does from 22 to 38 to
    /// 82, so the three read as one depth scale.
    /// </summary>
    public static readonly Color Water = Color.FromBytes(38, 150, 196);
    public static readonly Color ShallowWater = Color.FromBytes(82, 196, 214);
    public static readonly Color Foam = Color.FromBytes(226, 250, 255);
    /// <summary>
    /// In the day, sunset, overcast and night pairs the horizon is brighter than the zenith in all
    /// three channels; here red goes from 52 to 170.
    /// </summary>
    public static readonly Color SkyZenith = Color.FromBytes(52, 126, 222);
    public static readonly Color SkyHorizon = Color.FromBytes(170, 222, 250);
    public static readonly Color Cloud = Color.FromBytes(250, 252, 255);
    public static readonly Color SunsetZenith = Color.FromBytes(74, 64, 140);
    /// <summary>
    /// This is not a blend of its neighbours: its blue, 112, lies below both the zenith's 140 and
    /// the horizon's 152, so it has to be stored.
    /// </summary>
    public static readonly Color SunsetMiddle = Color.FromBytes(232, 120, 112);
    public static readonly Color SunsetHorizon = Color.FromBytes(225, 184, 152);
    public static readonly Color SunsetGlow = Color.FromBytes(255, 214, 120);
    public static readonly Color OvercastZenith = Color.FromBytes(128, 140, 156);
    public static readonly Color OvercastHorizon = Color.FromBytes(196, 204, 212);
    public static readonly Color NightZenith = Color.FromBytes(10, 16, 44);
    public static readonly Color NightHorizon = Color.FromBytes(38, 58, 110);

    // Land.
    public static readonly Color Sand = Color.FromBytes(236, 214, 156);
    public static readonly Color Grass = Color.FromBytes(120, 194, 84);
    /// <summary>
    /// Also a blend target: pine tiers move 0, 25 and 50 percent towards it from bottom to top, and
    /// the less upward-facing parts of a round crown move 60 percent from Leaf. A change here
    /// shifts both trees.
    /// </summary>
    public static readonly Color DarkGrass = Color.FromBytes(72, 154, 76);
    public static readonly Color Rock = Color.FromBytes(150, 156, 170);
    /// <summary>
    /// Boulders choose between this and Rock by a hash of the surface normal, so the gap between
    /// the two sets how mottled they look.
    /// </summary>
    public static readonly Color DarkRock = Color.FromBytes(104, 110, 128);
    public static readonly Color Pine = Color.FromBytes(46, 138, 98);
    public static readonly Color Leaf = Color.FromBytes(108, 190, 72);
    public static readonly Color Trunk = Color.FromBytes(128, 86, 58);
    public static readonly Color Reed = Color.FromBytes(148, 186, 82);
    public static readonly Color Cattail = Color.FromBytes(124, 78, 48);

    // Wood and the boat.
    public static readonly Color Wood = Color.FromBytes(196, 138, 84);
    /// <summary>
    /// Dock planks take tones between Wood and this, so the distance between the two sets how much
    /// the planks vary.
    /// </summary>
    public static readonly Color LightWood = Color.FromBytes(226, 176, 112);
    /// <summary>
    /// Darker than Wood and LightWood in each channel, which sets the dock's posts, stringers and
    /// bollards apart from its planks.
    /// </summary>
    public static readonly Color DarkWood = Color.FromBytes(132, 86, 52);
    public static readonly Color HullTop = Color.FromBytes(40, 170, 172);
    /// <summary>
    /// Close to Red but stored separately, so changing the accent leaves the hull alone.
    /// </summary>
    public static readonly Color HullBottom = Color.FromBytes(226, 76, 64);
    public static readonly Color Cream = Color.FromBytes(250, 240, 214);
    public static readonly Color Motor = Color.FromBytes(60, 66, 82);
    public static readonly Color Metal = Color.FromBytes(186, 192, 204);

    // Accents.
    public static readonly Color Red = Color.FromBytes(232, 70, 64);
    public static readonly Color Orange = Color.FromBytes(250, 146, 46);
    public static readonly Color Yellow = Color.FromBytes(255, 206, 64);
    public static readonly Color Gold = Color.FromBytes(240, 184, 48);
    public static readonly Color Blue = Color.FromBytes(50, 120, 220);
    public static readonly Color Navy = Color.FromBytes(34, 48, 92);
    public static readonly Color White = Color.FromBytes(255, 255, 255);
    /// <summary>
    /// Not pure black: the bytes are 28, 30 and 38, with a slight blue cast. Every second side of a
    /// pine cone is blended 12 percent towards it for shade.
    /// </summary>
    public static readonly Color Black = Color.FromBytes(28, 30, 38);
    public static readonly Color Cork = Color.FromBytes(214, 170, 116);

    // Widgets: the colours that tint the white sprites.
    public static readonly Color UiButtonAlt = Color.FromBytes(60, 170, 230);
    public static readonly Color UiGood = Color.FromBytes(88, 210, 96);

    /// <summary>A rod health bar (0 to 100) in the standard colours: green while the rod is sound, yellow once worn past half, red when it is close to breaking.</summary>
    public static Color RodHealth(int health) => ColourScheme.Standard.RodHealth(health);

    // Fish.
    public static readonly Color PerchBack = Color.FromBytes(96, 146, 58);
    /// <summary>
    /// All five species have a back darker than the side in each channel, as perch red does with 96
    /// against 196.
    /// </summary>
    public static readonly Color PerchSide = Color.FromBytes(196, 206, 82);
    public static readonly Color PikeBack = Color.FromBytes(60, 110, 66);
    public static readonly Color PikeSide = Color.FromBytes(140, 170, 86);
    public static readonly Color BassBack = Color.FromBytes(66, 124, 60);
    public static readonly Color BassSide = Color.FromBytes(172, 198, 104);
    public static readonly Color TroutBack = Color.FromBytes(96, 120, 110);
    public static readonly Color TroutSide = Color.FromBytes(200, 210, 200);
    public static readonly Color TroutBand = Color.FromBytes(236, 128, 132);
    public static readonly Color CatfishBack = Color.FromBytes(112, 100, 92);
    public static readonly Color CatfishSide = Color.FromBytes(180, 162, 136);
    /// <summary>
    /// Brighter than all five side colours in each channel, so one belly tone can serve below any
    /// of them.
    /// </summary>
    public static readonly Color Belly = Color.FromBytes(246, 236, 206);
    public static readonly Color Eye = Color.FromBytes(20, 20, 26);
}
