using Sugarline.Engine;

// The eating character's rig, animators and finale components, attached to what BuildFinalPlatform lays out.
public static partial class LevelBuilder
{
    static partial void AttachCharacterAnimation(SceneObject character, Animator eyes, LevelFinalPlatform finale)
    {
        var pose = PoseForLevelEnd(character);
        var parts = CharacterRig.Build(character, eyes.SceneObject, finale, pose);
        eyes.Controller = CharacterClips.Eyes;
        // Until the ball comes to the end of the track nothing the game decides reads the character's pose (the ball is
        // put in its hand a second after, the finale's camera frames its resting place): unseen, it is not posed till then.
        eyes.PoseUnobserved = true;
        var body = character.AddComponent<Animator>(animator =>
        {
            animator.Controller = CharacterClips.Body(pose, CountPickUps(RootOf(character)) + 1);
            animator.Head = parts.HeadPivot;
            animator.MaxHeadTurn = 30f;
            animator.PoseUnobserved = true;
        });
        body.SetArm(IkGoal.RightHand, parts.Arm);
        character.AddComponent<IKControl>(ik =>
        {
            ik.ikActive = true;
            ik.rightHandObj = parts.HandTarget;
            ik.lookObj = parts.LookTarget;
        });
        character.AddComponent<EatenLollipops>(eaten =>
        {
            eaten.point = finale.lollipopPoint;
            eaten.hand = finale.ikHand;
        });
        character.AddComponent<FinaleSubjects>(subjects => subjects.BallStop = pose.BallStop);
    }

    /// <summary>The pose for where the ball stops in front of this level's level-end volume, or in front of the hand node without one.</summary>
    private static CharacterPose PoseForLevelEnd(SceneObject character)
    {
        var platform = character.Transform.Parent!;
        var root = RootOf(character);
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i);
            if (child.SceneObject.Tag == LevelDoneTag) return CharacterPose.ForLevelEnd(child.LocalPosition, child.LocalScale, platform.LocalPosition);
        }
        var hand = character.Transform.Find("IkHand");
        return new CharacterPose((hand?.LocalPosition ?? DefaultIkHand) - CharacterPose.GripOffset);
    }

    private static SceneObject RootOf(SceneObject character) => character.Transform.Parent?.Parent?.SceneObject ?? character;

    /// <summary>Lollipop pick-ups anywhere in the level: each can add one to the count the finale is chosen by.</summary>
    private static int CountPickUps(SceneObject node)
    {
        var count = 0;
        for (var i = 0; i < node.Transform.ChildCount; i++)
        {
            var child = node.Transform.GetChild(i).SceneObject;
            if (child.Tag == LolipopTag) count++;
            count += CountPickUps(child);
        }
        return count;
    }
}
