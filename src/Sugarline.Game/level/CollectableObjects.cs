using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// What candies, ropes and lollipop pick-ups are made of: their tag, layer, collider, rigid body, visual and
/// component. The level builder places the nodes; these fill them in, so every level's collectables are alike.
/// </summary>
public static class CollectableObjects
{
    /// <summary>Height of a candy's centre above the block top it settles on, world units (the carried lollipops' height).</summary>
    public const float CandyHeightAboveBlock = 0.45f;
    /// <summary>Radius of a candy's pick-up volume, world units.</summary>
    public const float CandyRadius = 0.25f;
    /// <summary>Thickness of a rope, world units.</summary>
    public const float RopeThickness = 0.12f;
    /// <summary>Radius of a lollipop pick-up's volume, world units.</summary>
    public const float PickUpRadius = 0.4f;

    /// <summary>
    /// Makes <paramref name="node"/> a candy: tag "Collectable", a trigger sphere on a gravity-free rigid body (so the
    /// lollipops' volumes and kill zones see it), a wrapped-candy visual and a <see cref="CollectableCandy"/> that
    /// settles on the block below.
    /// </summary>
    public static CollectableCandy MakeCandy(SceneObject node)
    {
        node.Tag = "Collectable";
        node.Layer = Layers.Collectables;
        node.AddComponent<RigidBody>(body => { body.UseGravity = false; body.Mass = 0.05f; });
        node.AddComponent<SphereCollider>(c => { c.Radius = CandyRadius; c.IsTrigger = true; });
        var rend = CandyLooks.BuildCandy(node);
        AddGatheredLook(node, rend, CandyLooks.CandyBodyWidth + 0.28f);
        return node.AddComponent<CollectableCandy>(candy =>
        {
            candy.posYoffset = CandyHeightAboveBlock;
            candy.mask = Layers.BlocksMask;
            candy.randomMaterials = CandyLooks.CandyMaterials;
            candy.rend = rend;
        });
    }

    /// <summary>
    /// Makes <paramref name="node"/> a rope of <paramref name="length"/> world units lying along its local x: tag
    /// "Collectable", a trigger box on a kinematic rigid body (it stays where the level puts it), a striped visual and a
    /// <see cref="CollectableRope"/>.
    /// </summary>
    public static CollectableRope MakeRope(SceneObject node, float length)
    {
        node.Tag = "Collectable";
        node.Layer = Layers.Collectables;
        node.AddComponent<RigidBody>(body => { body.UseGravity = false; body.IsKinematic = true; body.Mass = 0.1f; });
        node.AddComponent<BoxCollider>(c => { c.Size = new Vector3(length, RopeThickness * 2f, RopeThickness * 2f); c.IsTrigger = true; });
        CandyLooks.BuildRope(node, length, RopeThickness);
        AddGatheredLook(node, node.GetComponentInChildren<MeshRenderer>(includeInactive: true), length);
        return node.AddComponent<CollectableRope>();
    }

    /// <summary>The look of the item once gathered: sprinkles in <paramref name="accent"/>'s colour, then a place in its lollipop's crown.</summary>
    private static void AddGatheredLook(SceneObject node, MeshRenderer? accent, float restSize)
    {
        var look = node.Transform.Find(CandyLooks.LookNodeName);
        node.AddComponent<GatheredLook>(gathered =>
        {
            gathered.look = look;
            gathered.accent = accent;
            gathered.restSize = restSize;
        });
    }

    /// <summary>
    /// Makes <paramref name="node"/> a lollipop pick-up of <paramref name="type"/>: tag "Lolipop", a static trigger
    /// sphere, a lollipop visual whose head takes the level's skin of that type, and a <see cref="CollectableLolipop"/>
    /// that attaches it to the block below.
    /// </summary>
    public static CollectableLolipop MakePickUp(SceneObject node, LolipopType type)
    {
        node.Tag = "Lolipop";
        node.Layer = Layers.Collectables;
        node.AddComponent<SphereCollider>(c => { c.Radius = PickUpRadius; c.IsTrigger = true; });
        var head = CandyLooks.BuildLollipop(node);
        return node.AddComponent<CollectableLolipop>(pickUp =>
        {
            pickUp.mask = Layers.BlocksMask;
            pickUp.Type = type;
            pickUp.renderer = head;
        });
    }
}
