using System.Numerics;
using Sugarline.Engine;

/// <summary>What the finale's framing reads from a level's character: where its ball stops, in the character's frame.</summary>
public sealed class FinaleSubjects : Component
{
    /// <summary>Where the ball stops in front of the character, in the character's frame.</summary>
    public Vector3 BallStop;
}
