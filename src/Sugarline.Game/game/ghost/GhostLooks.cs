using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// The ghost of the level's best run: a see-through ball in the skin's colour with its stripes, its three lollipops
/// standing beside it as the player's do, and a small "BEST" tag floating above, so it reads as your own best run and
/// never as a second ball in play. Built in the ghost's own scene: no collider, no body, no sound anywhere in it.
/// </summary>
public static class GhostLooks
{
    /// <summary>How see-through the ghost is: its body, its stripes and lollipops, its tag.</summary>
    public const float BodyAlpha = 0.38f, DetailAlpha = 0.55f, TagAlpha = 0.95f;

    /// <summary>
    /// How much of that is left while the ghost rolls over or just behind the player's ball, so the ghost never hides
    /// the ball the player is steering (see <see cref="Faint"/>).
    /// </summary>
    public const float FaintShare = 0.3f;

    /// <summary>Height of the tag above the ball's centre.</summary>
    public static readonly Vector3 TagOffset = new(0f, 1.05f, 0f);

    /// <summary>The ghost's nodes: the ball (posed each frame), its striped visual, the lollipops and their heads.</summary>
    public sealed record Parts(SceneObject Ball, Transform Spin, SceneObject[] Lollipops, MeshRenderer[] Heads, MeshRenderer Body, MeshRenderer[] Stripes, WorldText Tag)
    {
        // Each painted renderer's material, full and faint, made when the ghost is painted so fading allocates nothing.
        internal readonly List<(MeshRenderer Renderer, Material Full, Material Faint)> Looks = new();
        internal Color TagColor, TagOutline;
        internal bool IsFaint;
    }

    public static Parts Build(Scene scene)
    {
        var ball = scene.CreateObject("GhostBall");
        var spin = scene.CreateObject("GhostSpin", ball);
        spin.Transform.LocalScale = new Vector3(PlayerTemplate.BallRadius * 2f);
        var body = spin.AddComponent<MeshRenderer>(r => r.Shape = PrimitiveShape.Sphere);
        var stripes = new MeshRenderer[3];
        for (var i = 0; i < stripes.Length; i++)
        {
            var band = scene.CreateObject("GhostStripe" + i, spin);
            band.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.PI / 3f);
            band.Transform.LocalScale = new Vector3(1.02f, 0.1f, 1.02f);
            stripes[i] = band.AddComponent<MeshRenderer>(r => r.Shape = PrimitiveShape.Cylinder);
        }
        var lollipops = new SceneObject[PlayerCarrierTemplate.Lollipops.Length];
        var heads = new MeshRenderer[lollipops.Length];
        for (var i = 0; i < lollipops.Length; i++)
        {
            var node = scene.CreateObject("GhostLollipop" + i, ball);
            node.Transform.LocalPosition = new Vector3(PlayerCarrierTemplate.Lollipops[i].SlotX, 0f, 0f);
            var visual = scene.CreateObject("Visual", node);
            visual.Transform.LocalScale = new Vector3(PlayerCarrierTemplate.VisualScale);
            visual.AddComponent<UprightVisual>(upright =>
            {
                upright.worldRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, PlayerCarrierTemplate.VisualTurnDegrees * MathF.PI / 180f);
                upright.offset = PlayerCarrierTemplate.VisualOffset;
            });
            heads[i] = CandyLooks.BuildLollipop(visual);
            heads[i].CastsBlobShadow = false;
            var parts = new List<MeshRenderer>();
            visual.GetComponentsInChildren(parts);
            foreach (var part in parts)
                if (part != heads[i]) part.Material = Stick;
            lollipops[i] = node;
        }
        var tagNode = scene.CreateObject("GhostTag");
        var tag = tagNode.AddComponent<WorldText>(text =>
        {
            text.Text = "BEST";
            text.CharacterSize = 0.42f;
            text.Color = Color.White.WithAlpha(TagAlpha);
            text.OutlineWidth = 0.12f;
        });
        return new Parts(ball, spin.Transform, lollipops, heads, body, stripes, tag);
    }

    private static readonly Material Stick = new("GhostStick", Color.White.WithAlpha(DetailAlpha * 0.7f), glossiness: 0.2f, emission: 0.4f);

    /// <summary>The ghost in the skins of the level being played: the body a pale, glowing tint of the first skin, the stripes and lollipops their skins.</summary>
    public static void Paint(Parts parts, Color ballSkin, Color[] lollipopSkins)
    {
        parts.Looks.Clear();
        Look(parts, parts.Body, new Material("GhostBody", Color.Lerp(ballSkin, Color.White, 0.55f).WithAlpha(BodyAlpha), glossiness: 0.9f, emission: 0.45f));
        var stripe = new Material("GhostStripe", ballSkin.WithAlpha(DetailAlpha), glossiness: 0.6f, emission: 0.35f);
        var faintStripe = FaintOf(stripe);
        foreach (var band in parts.Stripes) parts.Looks.Add((band, stripe, faintStripe));
        for (var i = 0; i < parts.Heads.Length; i++)
            Look(parts, parts.Heads[i], new Material("GhostLollipop" + i, lollipopSkins[Math.Min(i, lollipopSkins.Length - 1)].WithAlpha(DetailAlpha), glossiness: 0.6f, emission: 0.35f));
        // White ringed in a deep shade of the skin: the skin's own shade alone was pale pink on a pale pink track.
        parts.TagColor = Color.White.WithAlpha(TagAlpha);
        parts.TagOutline = Color.Lerp(ballSkin, LevelLabelScene.Outline, 0.6f).WithAlpha(TagAlpha);
        parts.IsFaint = true;
        Faint(parts, false);
    }

    /// <summary>Shows the ghost in full, or faint while it overlaps the player's ball; nothing changes when it already is.</summary>
    public static void Faint(Parts parts, bool faint)
    {
        if (parts.IsFaint == faint) return;
        parts.IsFaint = faint;
        foreach (var (renderer, full, faintLook) in parts.Looks) renderer.Material = faint ? faintLook : full;
        parts.Tag.Color = faint ? parts.TagColor.WithAlpha(TagAlpha * FaintShare) : parts.TagColor;
        parts.Tag.OutlineColor = faint ? parts.TagOutline.WithAlpha(TagAlpha * FaintShare) : parts.TagOutline;
    }

    private static void Look(Parts parts, MeshRenderer renderer, Material full) => parts.Looks.Add((renderer, full, FaintOf(full)));

    private static Material FaintOf(Material full) =>
        new(full.Name + "Faint", full.Color.WithAlpha(full.Color.A * FaintShare), full.Glossiness, full.Emission);
}
