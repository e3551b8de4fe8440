/*
 * Calls single finale actions on the platform directly, without playing a level, and checks what
 * they leave in the fixture's records and on the animators. The fixture names each clip after its
 * sound kind, so the sound lists read as kinds in playing order. Effects that come later are
 * reached by stepping the host's clock between assertions.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests;

public sealed class FinaleStepTests
{
    [Fact]
    public void EatLolipop_SqueezesTheEyes_VibratesHeavy_ThrowsCrumbs_AndPlaysTheEatingSoundsOver1_35Seconds()
    {
        using var finale = new FinaleFixture();
        finale.Host.Frame();
        var platform = finale.Platform;
        // Switched on first, so finding it off afterwards shows that EatLolipop did it.
        platform.fxChewing!.SetActive(true);

        platform.EatLolipop();

        Assert.True(platform.eyes!.IsPlaying("Zez"));
        Assert.Equal([70L], finale.Vibrations);
        Assert.True(platform.fx!.ActiveSelf);
        Assert.False(platform.fxChewing.ActiveSelf);
        Assert.Equal(["EatSet_01"], finale.Sounds);
        finale.Host.AdvanceSeconds(0.2f);
        Assert.Equal(["EatSet_01", "Swallow_01", "EatSet_02", "GirlEat"], finale.Sounds);
        finale.Host.AdvanceSeconds(0.2f);
        Assert.Equal(["EatSet_01", "Swallow_01", "EatSet_02", "GirlEat", "EatSet_03", "Swallow_02"], finale.Sounds);
        // The steps add up to 1.3 s here and 1.4 s after the next one, so the last two sounds must
        // fall between those times.
        finale.Host.AdvanceSeconds(0.9f);
        Assert.Equal(6, finale.Sounds.Count);
        finale.Host.AdvanceSeconds(0.1f);
        Assert.Equal(["Girl", "LevelDone"], finale.Sounds[6..]);
        Assert.Empty(finale.Errors);
    }

    [Fact]
    public void EatLolipop_Twice_RunsTwoSoundSequencesSideBySide()
    {
        using var finale = new FinaleFixture();
        finale.Host.Frame();

        finale.Platform.EatLolipop();
        // The first sequence still has sounds to play at 0.1 s; two LevelDone sounds at the end
        // show that the second call did not cut it off.
        finale.Host.AdvanceSeconds(0.1f);
        finale.Platform.EatLolipop();
        finale.Host.AdvanceSeconds(2f);

        Assert.Equal(2, finale.Sounds.Count(s => s == "LevelDone"));
        Assert.Equal([70L, 70L], finale.Vibrations);
    }

    [Fact]
    public void PlayChewSfx_AlwaysChewsAndShowsTheChewingCrumbs_AndSometimesCrunchesFirst()
    {
        // The fixed seed makes the random crunches repeatable.
        using var finale = new FinaleFixture(seed: 7);
        finale.Host.Frame();
        var crunches = 0;
        for (var i = 0; i < 40; i++)
        {
            finale.ForgetSoundsAndVibrations();
            finale.Platform.fxChewing!.SetActive(false);

            finale.Platform.PlayChewSfx();

            var sounds = finale.Sounds;
            Assert.Equal("ChewSet", sounds[^1]);
            if (sounds.Count == 2) { Assert.Equal("Crunch", sounds[0]); crunches++; }
            else Assert.Single(sounds);
            Assert.True(finale.Platform.fxChewing.ActiveSelf);
        }
        // Between 20 and 80 percent of the 40 calls must crunch, which rules out both never and
        // always.
        Assert.InRange(crunches, 8, 32);
        Assert.Empty(finale.Vibrations);
    }

    [Fact]
    public void PlayDanceAnimation_FadesTheBodyIntoTheDance()
    {
        using var finale = new FinaleFixture();
        finale.Host.Frame();

        finale.Platform.PlayDanceAnimation();

        Assert.True(finale.Body.IsPlaying("Dance"));
        Assert.True(finale.Body.IsInTransition);
        // The fade lasts 0.2 of the dance clip's length; the extra 0.05 s steps just past its end.
        finale.Host.AdvanceSeconds(0.2f * CharacterClips.DanceLength + 0.05f);
        Assert.False(finale.Body.IsInTransition);
    }
}
