/*
 * Turns skin definitions into materials once, then uses them to dress any number of shooters. The
 * constructor fills a list of outfits; Dress walks that list for each shooter, building its own
 * set of extra parts through AddExtra and On, while the materials stay shared between shooters.
 * HitEffects works apart from the outfits, reading colours straight from the catalogue. Dress
 * needs the body, head and gun in their rest pose, because On reads their position and scale to
 * place the parts.
 */
using System.Collections.Generic;
using System.Numerics;
using Carom.Game.Content.Skins;
using Carom.Game.Economy;
using Carom.Platform.Maths;
using Carom.Platform.Rendering;
using Carom.Platform.Scenes;

namespace Carom.Game.Content.Prefabs;

/// <summary>
/// The skins' looks, built once from the skins file: a body, head, accent and glow material per skin, the extra
/// parts each skin puts on a shooter, and one hit-effect template per skin from skin 1 on.
/// </summary>
public sealed class SkinWardrobe
{
    /// <summary>
    /// One entry per skin, in catalogue order; filled by the constructor and only read afterwards.
    /// </summary>
    private readonly List<Outfit> _outfits = new();

    public SkinWardrobe(SkinCatalogue catalogue)
    {
        Catalogue = catalogue;
        foreach (var skin in catalogue.Skins)
        {
            // Built by hand because Make sets only a base colour: the glow is see-through at 0.7
            // alpha, yet emits the accent at its own alpha.
            var glow = new Material($"SkinGlow{skin.Id}");
            glow.SetColor(Material.ColorProperty, skin.Accent.WithAlpha(0.7f));
            glow.SetColor(Material.EmissionColorProperty, skin.Accent);
            glow.transparent = true;
            _outfits.Add(new Outfit(skin, Make($"SkinBody{skin.Id}", skin.Body), Make($"SkinHead{skin.Id}", skin.Head), Make($"SkinAccent{skin.Id}", skin.Accent), glow));
        }
    }

    public SkinCatalogue Catalogue { get; }

    /// <summary>
    /// Gives a shooter every skin's extras (hidden until worn) and the component that wears the selected skin.
    /// The parts hang under the body, head and gun, so they follow the shot's kick.
    /// </summary>
    public ShooterSkin Dress(GameObject shooter, MeshRenderer body, MeshRenderer head, Transform gun)
    {
        var skin = shooter.AddComponent<ShooterSkin>();
        skin._body = body;
        skin._head = head;
        foreach (var outfit in _outfits)
        {
            // Parts starts out empty and is filled below; a skin without extras keeps an empty
            // list and changes only the body and head materials.
            var look = new ShooterSkin.Look { Id = outfit.Skin.Id, Body = outfit.Body, Head = outfit.Head };
            foreach (var extra in outfit.Skin.Extras)
            {
                AddExtra(look.Parts, extra, outfit, body.transform, head.transform, gun);
            }

            // Every skin's parts hang on the shooter at once, so they are switched off here;
            // otherwise all the hats would show together.
            foreach (var part in look.Parts)
            {
                part.SetActive(false);
            }

            skin._looks.Add(look);
        }

        return skin;
    }

    /// <summary>The hit-effect templates, at index id − 1 for skin id; an id the file leaves out has none.</summary>
    public List<ParticleSystem> HitEffects(Transform parent)
    {
        // A null entry keeps the place of an id without an effect, so that index and id stay in
        // step: with skins 1 and 3 and a highest id of 3, the list is skin 1, null, skin 3.
        var palettes = new List<(Color Start, Color End)?>();
        for (var id = 1; id <= Catalogue.MaxId; id++)
        {
            // Both colours must be present; a skin that gives only a start or only an end counts
            // as having no effect.
            palettes.Add(Catalogue.Find(id) is { EffectStart: { } start, EffectEnd: { } end } ? (start, end) : null);
        }

        return EnemyPrefabs.HitEffects(parent, palettes);
    }

    /// <summary>
    /// Positions and sizes are written in the shooter's frame, with y measured from its feet, and
    /// On converts them for the parent. An extra without a case adds no part.
    /// </summary>
    private static void AddExtra(List<GameObject> parts, SkinExtra extra, Outfit o, Transform body, Transform head, Transform gun)
    {
        switch (extra)
        {
            case SkinExtra.Cap:
                parts.Add(On(head, "Cap", PrimitiveType.Cylinder, o.Accent, new Vector3(0f, 2.04f, 0f), new Vector3(0.48f, 0.07f, 0.48f)));
                parts.Add(On(head, "CapBrim", PrimitiveType.Cube, o.Accent, new Vector3(0f, 1.99f, 0.2f), new Vector3(0.36f, 0.03f, 0.26f)));
                break;
            case SkinExtra.TopHat:
                parts.Add(On(head, "HatBrim", PrimitiveType.Cylinder, o.Accent, new Vector3(0f, 2.06f, 0f), new Vector3(0.62f, 0.015f, 0.62f)));
                parts.Add(On(head, "Hat", PrimitiveType.Cylinder, o.Accent, new Vector3(0f, 2.26f, 0f), new Vector3(0.38f, 0.2f, 0.38f)));
                // Slightly wider than the hat (0.39 against 0.38) so that it shows around it, and
                // in the body colour to stand out from the accent.
                parts.Add(On(head, "HatBand", PrimitiveType.Cylinder, o.Body, new Vector3(0f, 2.11f, 0f), new Vector3(0.39f, 0.03f, 0.39f)));
                break;
            case SkinExtra.Crown:
                parts.Add(On(head, "Crown", PrimitiveType.Cylinder, o.Accent, new Vector3(0f, 2.1f, 0f), new Vector3(0.36f, 0.07f, 0.36f)));
                foreach (var (x, z) in new[] { (0.13f, 0f), (-0.13f, 0f), (0f, 0.13f), (0f, -0.13f) })
                {
                    parts.Add(On(head, "CrownPoint", PrimitiveType.Sphere, o.Glow, new Vector3(x, 2.2f, z), new Vector3(0.08f, 0.08f, 0.08f)));
                }

                break;
            case SkinExtra.Horns:
                // The horns mirror each other: both the x offset and the tilt change sign, so an
                // edit to one needs the same edit to the other.
                parts.Add(On(head, "HornL", PrimitiveType.Capsule, o.Accent, new Vector3(-0.14f, 2.08f, 0.02f), new Vector3(0.07f, 0.09f, 0.07f), Quat.Euler(0f, 0f, 28f)));
                parts.Add(On(head, "HornR", PrimitiveType.Capsule, o.Accent, new Vector3(0.14f, 2.08f, 0.02f), new Vector3(0.07f, 0.09f, 0.07f), Quat.Euler(0f, 0f, -28f)));
                break;
            case SkinExtra.Antenna:
                parts.Add(On(head, "Antenna", PrimitiveType.Cylinder, o.Accent, new Vector3(0f, 2.2f, 0f), new Vector3(0.03f, 0.12f, 0.03f)));
                parts.Add(On(head, "AntennaTip", PrimitiveType.Sphere, o.Glow, new Vector3(0f, 2.34f, 0f), new Vector3(0.1f, 0.1f, 0.1f)));
                break;
            case SkinExtra.Halo:
                parts.Add(On(head, "Halo", PrimitiveType.Cylinder, o.Glow, new Vector3(0f, 2.3f, 0f), new Vector3(0.44f, 0.012f, 0.44f)));
                break;
            case SkinExtra.Visor:
                parts.Add(On(head, "Visor", PrimitiveType.Cube, o.Glow, new Vector3(0f, 1.88f, 0.19f), new Vector3(0.42f, 0.1f, 0.16f)));
                break;
            case SkinExtra.Stripe:
                parts.Add(On(body, "Stripe", PrimitiveType.Cylinder, o.Accent, new Vector3(0f, 0.95f, 0f), new Vector3(0.73f, 0.07f, 0.73f)));
                break;
            case SkinExtra.Belt:
                parts.Add(On(body, "Belt", PrimitiveType.Cylinder, o.Accent, new Vector3(0f, 0.55f, 0f), new Vector3(0.73f, 0.05f, 0.73f)));
                // The belt reaches 0.365 from the centre, and the buckle spans z 0.34 to 0.38, so
                // its front stands just clear of the belt.
                parts.Add(On(body, "Buckle", PrimitiveType.Cube, o.Glow, new Vector3(0f, 0.55f, 0.36f), new Vector3(0.12f, 0.1f, 0.04f)));
                break;
            case SkinExtra.Backpack:
                parts.Add(On(body, "Backpack", PrimitiveType.Cube, o.Accent, new Vector3(0f, 1.05f, -0.37f), new Vector3(0.45f, 0.55f, 0.22f)));
                break;
            case SkinExtra.GlowGun:
                // Placed at the gun's own rest point, which On turns into a zero offset, so the
                // glow is centred on the gun. The tip sits 0.37 further forward, half the glow's
                // 0.74 length, which is its front end.
                parts.Add(On(gun, "GunGlow", PrimitiveType.Cube, o.Glow, AimClips.GunRest, new Vector3(0.21f, 0.21f, 0.74f)));
                parts.Add(On(gun, "GunTip", PrimitiveType.Sphere, o.Glow, AimClips.GunRest + new Vector3(0f, 0f, 0.37f), new Vector3(0.15f, 0.15f, 0.15f)));
                break;
            case SkinExtra.Scarf:
                parts.Add(On(body, "Scarf", PrimitiveType.Cylinder, o.Accent, new Vector3(0f, 1.56f, 0f), new Vector3(0.5f, 0.05f, 0.5f)));
                parts.Add(On(body, "ScarfTail", PrimitiveType.Cube, o.Accent, new Vector3(0.12f, 1.4f, -0.27f), new Vector3(0.1f, 0.3f, 0.04f)));
                break;
        }
    }

    /// <summary>A part placed in the shooter's frame, hung under a body part at rest (so its position and size are divided out).</summary>
    private static GameObject On(Transform parent, string name, PrimitiveType mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        // Undoes the parent's offset and scale, axis by axis. For a parent resting at y 1.8 with
        // scale 0.5, a part meant for y 2.04 gets (2.04 − 1.8) / 0.5 = 0.48, which the parent
        // turns back into 2.04. The parent's rotation isn't undone, and a scale of zero on any
        // axis would leave no usable result.
        var rest = parent.localPosition;
        var s = parent.localScale;
        return StagePrefabs.Part(name, parent, mesh, material, (position - rest) / s, scale / s, rotation);
    }

    private static Material Make(string name, Color color)
    {
        var material = new Material(name);
        material.SetColor(Material.ColorProperty, color);
        return material;
    }

    /// <summary>
    /// Keeps a skin's definition beside its materials, so Dress can read the id and extras without
    /// another catalogue lookup.
    /// </summary>
    private sealed record Outfit(SkinDefinition Skin, Material Body, Material Head, Material Accent, Material Glow);
}
