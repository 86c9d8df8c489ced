/*
 * Draws a skin's picture from flat rounded shapes when its tile wakes. Awake draws the figure and
 * then either the skin's name or, for a locked skin, a lock and question marks. Shapes are layered
 * in the order they are created, so the order of calls in Awake and Figure decides what hides
 * what. The skin and the locked flag must be set before Awake runs, because nothing redraws the
 * picture afterwards.
 */
using System.Numerics;
using Carom.Game.Content.Prefabs;
using Carom.Game.Content.Skins;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Content.Scenes;

/// <summary>
/// The picture on a collection tile: the skin as a flat coloured figure with its name, or, for the locked look, a
/// dark figure behind a lock. Drawn when the tile is first shown, so the many shapes of a closed collection are
/// not in the scene while the game plays.
/// </summary>
public sealed class SkinTileArt : Behaviour
{
    private static readonly Color LockBg = Color.FromHex("#141C2B");
    private static readonly Color LockMetal = Color.FromHex("#C9D3E3");
    private static readonly Color Silhouette = Color.FromHex("#2B3750");
    private static readonly Color GunColor = Color.FromHex("#2B2F3A");

    [SceneData]
    internal SkinDefinition? _skin;

    [SceneData]
    internal bool _locked;

    /// <summary>
    /// Set only once drawing begins, so a wake without a skin leaves it false and does not count as
    /// drawn.
    /// </summary>
    private bool _drawn;

    protected override void Awake()
    {
        if (_drawn || _skin is null)
        {
            return;
        }

        _drawn = true;
        var size = CollectionScreenBuilder.TileSize;
        Figure(transform, _skin, dimmed: _locked);
        if (!_locked)
        {
            Ui.Label("Name", transform, _skin.Name, 38, Color.White, Ui.Bottom, new Vector2(0f, 16f), new Vector2(size.X, 50f));
            return;
        }

        // With a radius of half its side this square becomes a disc, which sets the lock off from
        // the dark figure.
        Shape(transform, "LockBg", Vector2.Zero, new Vector2(150f, 150f), LockBg.WithAlpha(0.92f), 75f);
        Shape(transform, "Shackle", new Vector2(0f, 22f), new Vector2(68f, 80f), LockMetal, 34f);
        // No hole is cut: a smaller shape in the disc's colour is laid on the shackle, leaving a
        // metal rim 14 wide at the sides, (68 - 40) / 2. The lock body must follow, as it covers
        // the lower ends of both.
        Shape(transform, "ShackleHole", new Vector2(0f, 22f), new Vector2(40f, 56f), LockBg, 20f);
        Shape(transform, "LockBody", new Vector2(0f, -22f), new Vector2(92f, 70f), LockMetal, 14f);
        Shape(transform, "Keyhole", new Vector2(0f, -22f), new Vector2(14f, 28f), LockBg, 7f);
        // The locked tile shows question marks, so the skin's name is not given away.
        Ui.Label("Name", transform, "???", 36, Color.FromHex("#5E6B85"), Ui.Bottom, new Vector2(0f, 16f), new Vector2(size.X, 50f));
    }

    /// <summary>The skin as a flat figure seen from the side: body, head, gun and what it wears; dark all over when dimmed.</summary>
    private static void Figure(Transform parent, SkinDefinition skin, bool dimmed)
    {
        // Drawn at three quarters, so a tall hat stays inside the tile.
        var figure = Ui.Element("Figure", parent, Ui.Middle, new Vector2(0f, 16f), new Vector2(200f, 260f));
        figure.transform.localScale = new Vector3(0.75f, 0.75f, 1f);
        // When dimmed, every colour becomes the same dark one, so only the outline of the skin can
        // be made out.
        Color Tone(Color c) => dimmed ? Silhouette : c;
        var accent = Tone(skin.Accent);
        // The first of three passes over the extras draws what belongs behind the body and the
        // gun, so it has to come before them.
        foreach (var extra in skin.Extras)
        {
            if (extra == SkinExtra.Backpack)
            {
                Shape(figure.transform, "Backpack", new Vector2(-62f, -20f), new Vector2(40f, 92f), accent, 10f);
            }
            else if (extra == SkinExtra.GlowGun && !dimmed)
            {
                // Left out when dimmed, because it takes the accent directly and would show the
                // skin's real colour on a locked tile. It is 116 by 46 against the gun's 92 by 26,
                // so 12 shows at each end and 10 above and below.
                Shape(figure.transform, "GunGlow", new Vector2(62f, -20f), new Vector2(116f, 46f), skin.Accent.WithAlpha(0.45f), 20f);
            }
        }

        Shape(figure.transform, "Body", new Vector2(0f, -30f), new Vector2(110f, 150f), Tone(skin.Body), 50f);
        // The head is a circle resting on the body: its lowest point is 85 - 40 = 45, and the
        // body's top is -30 + 75 = 45.
        Shape(figure.transform, "Head", new Vector2(0f, 85f), new Vector2(80f, 80f), Tone(skin.Head), 40f);
        var glowGun = false;
        foreach (var extra in skin.Extras)
        {
            // The gun is drawn before the last pass, so the list is searched first; once found,
            // the flag stays true wherever the extra stands in the list.
            glowGun |= extra == SkinExtra.GlowGun;
        }

        Shape(figure.transform, "Gun", new Vector2(62f, -20f), new Vector2(92f, 26f), glowGun ? accent : Tone(GunColor), 6f);
        foreach (var extra in skin.Extras)
        {
            // This pass draws what lies over the body and head. Backpack and GlowGun have no case
            // because they are already dealt with above; several extras can be worn together, and
            // a later one covers an earlier one where they meet.
            switch (extra)
            {
                case SkinExtra.Cap:
                    Shape(figure.transform, "Cap", new Vector2(0f, 118f), new Vector2(86f, 26f), accent, 12f);
                    // The figure faces right, the side of the gun, so the brim is moved that way,
                    // as is the visor; the backpack and the scarf's tail are on the left.
                    Shape(figure.transform, "CapBrim", new Vector2(42f, 108f), new Vector2(52f, 12f), accent, 6f);
                    break;
                case SkinExtra.TopHat:
                    Shape(figure.transform, "HatBrim", new Vector2(0f, 122f), new Vector2(112f, 12f), accent, 6f);
                    // The highest shape of all: its top is 160 + 34 = 194, which the scale of 0.75
                    // and the offset of 16 bring to 161.5 above the tile's middle.
                    Shape(figure.transform, "Hat", new Vector2(0f, 160f), new Vector2(70f, 68f), accent, 6f);
                    // The band takes the body's colour to stand out from the hat; when dimmed it
                    // has the same tone and disappears into it.
                    Shape(figure.transform, "HatBand", new Vector2(0f, 136f), new Vector2(70f, 12f), Tone(skin.Body), 0f);
                    break;
                case SkinExtra.Crown:
                    Shape(figure.transform, "Crown", new Vector2(0f, 128f), new Vector2(80f, 26f), accent, 4f);
                    Shape(figure.transform, "Point0", new Vector2(-28f, 148f), new Vector2(18f, 18f), accent, 9f);
                    Shape(figure.transform, "Point1", new Vector2(0f, 152f), new Vector2(18f, 18f), accent, 9f);
                    Shape(figure.transform, "Point2", new Vector2(28f, 148f), new Vector2(18f, 18f), accent, 9f);
                    break;
                case SkinExtra.Horns:
                    Shape(figure.transform, "HornL", new Vector2(-28f, 130f), new Vector2(18f, 36f), accent, 9f);
                    Shape(figure.transform, "HornR", new Vector2(28f, 130f), new Vector2(18f, 36f), accent, 9f);
                    break;
                case SkinExtra.Antenna:
                    Shape(figure.transform, "Antenna", new Vector2(0f, 140f), new Vector2(6f, 40f), accent, 0f);
                    Shape(figure.transform, "AntennaTip", new Vector2(0f, 165f), new Vector2(22f, 22f), accent, 11f);
                    break;
                case SkinExtra.Halo:
                    Shape(figure.transform, "Halo", new Vector2(0f, 150f), new Vector2(92f, 16f), accent, 8f);
                    break;
                case SkinExtra.Visor:
                    Shape(figure.transform, "Visor", new Vector2(12f, 90f), new Vector2(70f, 20f), accent, 8f);
                    break;
                case SkinExtra.Stripe:
                    Shape(figure.transform, "Stripe", new Vector2(0f, -10f), new Vector2(110f, 20f), accent, 0f);
                    break;
                case SkinExtra.Belt:
                    Shape(figure.transform, "Belt", new Vector2(0f, -70f), new Vector2(108f, 14f), accent, 0f);
                    break;
                case SkinExtra.Scarf:
                    Shape(figure.transform, "Scarf", new Vector2(0f, 42f), new Vector2(100f, 18f), accent, 9f);
                    Shape(figure.transform, "ScarfTail", new Vector2(-36f, 22f), new Vector2(18f, 40f), accent, 6f);
                    break;
            }
        }
    }

    /// <summary>
    /// Positions count from the parent's middle, and a radius of half the shorter side gives round
    /// ends. Shapes take no taps, so the picture does not block what lies under it.
    /// </summary>
    private static void Shape(Transform parent, string name, Vector2 position, Vector2 size, Color color, float radius)
        => Ui.Panel(name, parent, Ui.Middle, position, size, color, radius).raycastTarget = false;
}
