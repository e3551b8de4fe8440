using System.Numerics;
using Sugarline.Engine;

/// <summary>
/// One block of the track. It sits on a child node (with the collider and the tag "Block") and moves its parent, the
/// movable node, so that everything attached to that node rises and sinks with it. Each physics tick it eases the
/// parent toward <see cref="target"/>; a raised block keeps easing until told to return, a returning block snaps to
/// its rest position once within <see cref="SnapDistance"/>. A block at rest pauses its ticks (a level's hundreds of
/// resting blocks cost nothing per step) until it is given a target again.
/// </summary>
public sealed class Block : Component
{
    /// <summary>Offsets below this send the block back to rest.</summary>
    public const float MinRaiseOffset = 0.05f;

    /// <summary>Fraction of the remaining distance covered per second of physics step (clamped to one per tick).</summary>
    public const float EasingRate = 26f;

    /// <summary>A returning block closer than this to its rest position, in world units, snaps onto it.</summary>
    public const float SnapDistance = 0.05f;

    public BlockType BlockType;

    /// <summary>World units of rise per unit of requested offset; replaced from the configuration at creation.</summary>
    public float offsetMultiplier = 1f;

    /// <summary>World position of the movable node at creation: the rest position.</summary>
    public Vector3 startPosition;

    /// <summary>World position the movable node eases toward.</summary>
    public Vector3 target;

    /// <summary>True while the target is a raised position.</summary>
    public bool enableLerp;

    /// <summary>True while the block moves or is held raised.</summary>
    public bool isLerping;

    /// <summary>The block's bump shade, woken whenever the block starts to move.</summary>
    public BumpTint? tint;

    public override void OnCreate()
    {
        startPosition = Transform.Parent!.Position;
        target = startPosition;
        var config = GameManager.Instance!.Config;
        offsetMultiplier = BlockType == BlockType.Ground ? config.shapeMultiplierGround : config.shapeMultiplierPlatform;
        TicksPaused = !isLerping;
    }

    /// <summary>Raises the block to its rest position plus <see cref="offsetMultiplier"/> × yOffset, or sends it back to rest for offsets below 0.05.</summary>
    public void UpdateTarget(float yOffset)
    {
        TicksPaused = false;
        if (tint != null) tint.TicksPaused = false;
        if (yOffset < MinRaiseOffset)
        {
            enableLerp = false;
            isLerping = true;
            target = startPosition;
            return;
        }
        enableLerp = true;
        isLerping = true;
        target = startPosition + new Vector3(0f, offsetMultiplier * yOffset, 0f);
    }

    public override void PhysicsTick()
    {
        if (!isLerping)
        {
            TicksPaused = true;
            return;
        }
        var node = Transform.Parent!;
        var position = node.Position;
        var t = Math.Clamp(Time.PhysicsStep * EasingRate, 0f, 1f);
        node.Position = position + (target - position) * t;
        if (enableLerp) return;
        if (Vector3.Distance(node.Position, startPosition) < SnapDistance)
        {
            node.Position = startPosition;
            isLerping = false;
            target = startPosition;
            TicksPaused = true;
        }
    }
}
