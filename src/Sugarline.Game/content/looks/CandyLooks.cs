using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// How candies and ropes look: the shared materials (glossy, bright, slightly glowing so they read against any level
/// theme) and the visual nodes the level builder hangs under each candy and rope. Materials are shared by reference
/// and never changed, so every candy of one flavour draws with the same instance.
/// </summary>
public static class CandyLooks
{
    /// <summary>Wrapper flavours; each candy picks one at random when it is placed.</summary>
    public static readonly Material[] CandyMaterials =
    [
        new Material("CandyStrawberry", Color.FromHex("#FF3B6B"), glossiness: 0.85f, emission: 0.15f),
        new Material("CandyLemon", Color.FromHex("#FFE03A"), glossiness: 0.85f, emission: 0.15f),
        new Material("CandyMint", Color.FromHex("#3DE8B0"), glossiness: 0.85f, emission: 0.15f),
        new Material("CandyBlueberry", Color.FromHex("#4A8BFF"), glossiness: 0.85f, emission: 0.15f),
        new Material("CandyOrange", Color.FromHex("#FF8C2A"), glossiness: 0.85f, emission: 0.15f),
        new Material("CandyGrape", Color.FromHex("#A65CFF"), glossiness: 0.85f, emission: 0.15f),
        new Material("CandyBubblegum", Color.FromHex("#FF7AD9"), glossiness: 0.85f, emission: 0.15f),
    ];

    /// <summary>The twisted ends of a candy's wrapper: pale and shiny, so the flavour colour stays the accent.</summary>
    public static readonly Material Wrapper = new("CandyWrapper", Color.FromHex("#FFF3F8"), glossiness: 0.9f, emission: 0.1f);

    /// <summary>A licorice rope: a red twist with white stripes.</summary>
    public static readonly Material Rope = new("RopeLicorice", Color.FromHex("#E8203A"), glossiness: 0.75f, emission: 0.12f);
    public static readonly Material RopeStripe = new("RopeStripe", Color.FromHex("#FFF4F4"), glossiness: 0.75f, emission: 0.12f);

    /// <summary>A lollipop's stick.</summary>
    public static readonly Material Stick = new("LollipopStick", Color.FromHex("#FFFDF5"), glossiness: 0.4f, emission: 0.05f);

    /// <summary>Width of a candy's body along x, in world units; the wrapper ends stick out beyond it.</summary>
    public const float CandyBodyWidth = 0.34f;

    /// <summary>Number of alternating red and white segments along a rope.</summary>
    public const int RopeSegments = 6;

    /// <summary>Name of the node every candy's and rope's visual parts hang under, which moves them as one once gathered.</summary>
    public const string LookNodeName = "Look";

    /// <summary>
    /// Adds a wrapped candy's visual under <paramref name="candy"/> (on its <see cref="LookNodeName"/> node): an oval
    /// body along x and two twisted wrapper ends. Returns the body's renderer, which receives the flavour material.
    /// </summary>
    public static MeshRenderer BuildCandy(SceneObject candy)
    {
        var scene = candy.Scene;
        var look = scene.CreateObject(LookNodeName, candy);
        var body = scene.CreateObject("CandyBody", look);
        body.Transform.LocalScale = new Vector3(CandyBodyWidth, 0.24f, 0.24f);
        var rend = body.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Sphere;
            r.Material = CandyMaterials[0];
            r.CastsBlobShadow = true;
        });
        for (var side = -1; side <= 1; side += 2)
        {
            var end = scene.CreateObject(side < 0 ? "WrapperLeft" : "WrapperRight", look);
            end.Transform.LocalPosition = new Vector3(side * (CandyBodyWidth * 0.5f + 0.06f), 0f, 0f);
            // A short cylinder lying along x, wider at the tip than the waist reads as a twisted wrapper end.
            end.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            end.Transform.LocalScale = new Vector3(0.16f, 0.12f, 0.16f);
            end.AddComponent<MeshRenderer>(r =>
            {
                r.Shape = PrimitiveShape.Cylinder;
                r.Material = Wrapper;
            });
        }
        return rend;
    }

    /// <summary>
    /// Adds a rope's visual under <paramref name="rope"/> (on its <see cref="LookNodeName"/> node): alternating red and
    /// white cylinders along local x, filling <paramref name="length"/> world units (at unit scale of the rope node) with
    /// the given thickness.
    /// </summary>
    public static void BuildRope(SceneObject rope, float length, float thickness)
    {
        var scene = rope.Scene;
        var look = scene.CreateObject(LookNodeName, rope);
        var segment = length / RopeSegments;
        for (var i = 0; i < RopeSegments; i++)
        {
            var material = i % 2 == 0 ? Rope : RopeStripe;
            var castsShadow = i == RopeSegments / 2;
            var piece = scene.CreateObject("RopeSegment", look);
            piece.Transform.LocalPosition = new Vector3(-length * 0.5f + segment * (i + 0.5f), 0f, 0f);
            piece.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            piece.Transform.LocalScale = new Vector3(thickness, segment, thickness);
            piece.AddComponent<MeshRenderer>(r =>
            {
                r.Shape = PrimitiveShape.Cylinder;
                r.Material = material;
                r.CastsBlobShadow = castsShadow;
            });
        }
    }

    /// <summary>
    /// Adds a lollipop's visual under <paramref name="lollipop"/>: a round flat head on a short stick, the head centred on
    /// the node. Returns the head's renderer, which receives the skin's material.
    /// </summary>
    public static MeshRenderer BuildLollipop(SceneObject lollipop)
    {
        var scene = lollipop.Scene;
        var head = scene.CreateObject("LollipopHead", lollipop);
        // A disc faces +y; turned to face along z it shows its round face to the camera behind the ball.
        head.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        head.Transform.LocalScale = new Vector3(0.5f, 0.12f, 0.5f);
        var rend = head.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Cylinder;
            r.Material = Material.Default;
            r.CastsBlobShadow = true;
        });
        var stick = scene.CreateObject("LollipopStick", lollipop);
        stick.Transform.LocalPosition = new Vector3(0f, -0.38f, 0f);
        stick.Transform.LocalScale = new Vector3(0.05f, 0.5f, 0.05f);
        stick.AddComponent<MeshRenderer>(r =>
        {
            r.Shape = PrimitiveShape.Cylinder;
            r.Material = Stick;
        });
        return rend;
    }
}
