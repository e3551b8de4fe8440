/*
 * Checks that the picture and the word mute buttons switch the sound and show its state.
 * SpriteButton and TextButton each build one in the scene of a SoundRig, and Click fires it
 * without a pointer or a frame. The tests then compare what the button shows with the listener's
 * volume and the stored audioVolume.
 */
using Sugarline.Engine;

namespace Sugarline.Game.Tests.Audio;

public sealed class MuteButtonTests
{
    private static readonly Sprite SpeakerOn = new("speaker on");
    private static readonly Sprite SpeakerOff = new("speaker off");

    private static MuteSpriteButton SpriteButton(SoundRig rig, string name = "mute picture")
    {
        var holder = rig.Host.Scene.CreateObject(name);
        var image = holder.AddComponent<Image>();
        // Has to be on the object before the mute component is added, since that one reports an
        // error when it finds no button to click.
        holder.AddComponent<Button>();
        // The pictures are set inside the callback so that they are in place when the button first
        // shows its state; the tests read it without running a frame.
        return holder.AddComponent<MuteSpriteButton>(b =>
        {
            b.image = image;
            b.on = SpeakerOn;
            b.off = SpeakerOff;
        });
    }

    private static MuteTextButton TextButton(SoundRig rig)
    {
        var holder = rig.Host.Scene.CreateObject("mute word");
        var label = holder.AddComponent<TextLabel>();
        holder.AddComponent<Button>();
        return holder.AddComponent<MuteTextButton>(b =>
        {
            b.label = label;
            b.on = "SOUND: ON";
            b.off = "SOUND: OFF";
        });
    }

    private static void Click(Component button) => button.GetComponent<Button>()!.Click();

    [Fact]
    public void FirstStart_BothButtonsShowOn_AndNothingIsStored()
    {
        using var rig = new SoundRig();
        var picture = SpriteButton(rig);
        var word = TextButton(rig);

        Assert.Same(SpeakerOn, picture.image!.Sprite);
        Assert.Equal("SOUND: ON", word.label!.Text);
        Assert.False(rig.Host.Scene.Prefs.HasKey("audioVolume"));
    }

    [Fact]
    public void AClickMutes_AndShowsOff_ASecondClickRestoresFullVolume()
    {
        using var rig = new SoundRig();
        var word = TextButton(rig);

        Click(word);
        Assert.Equal("SOUND: OFF", word.label!.Text);
        Assert.Equal(0f, rig.Audio.ListenerVolume);
        // The fallback of -1 is returned when nothing is stored, so reading 0 proves that the mute
        // was written.
        Assert.Equal(0f, rig.Host.Scene.Prefs.GetFloat("audioVolume", -1f));

        Click(word);
        Assert.Equal("SOUND: ON", word.label.Text);
        Assert.Equal(1f, rig.Audio.ListenerVolume);
    }

    /// <summary>
    /// Only a volume of zero counts as muted. At 0.5 the button shows on, and a click goes to 0
    /// rather than up to 1.
    /// </summary>
    [Fact]
    public void AStoredInBetweenVolume_ShowsOn_AndTheNextClickMutes()
    {
        var prefs = PreferencesStore.InMemory();
        prefs.SetFloat("audioVolume", 0.5f);
        using var rig = new SoundRig(prefs);
        var picture = SpriteButton(rig);

        Assert.Same(SpeakerOn, picture.image!.Sprite);
        Click(picture);
        Assert.Same(SpeakerOff, picture.image.Sprite);
        Assert.Equal(0f, rig.Audio.ListenerVolume);
    }

    /// <summary>
    /// A button updates its picture when it is clicked itself or when it is enabled. The other one
    /// therefore goes on showing the old state until its object is switched off and on again.
    /// </summary>
    [Fact]
    public void TwoButtons_TheOtherShowsTheChange_OnlyOnceEnabledAgain()
    {
        using var rig = new SoundRig();
        var clicked = SpriteButton(rig, "in the menu");
        var other = SpriteButton(rig, "in the pause panel");

        Click(clicked);
        Assert.Same(SpeakerOff, clicked.image!.Sprite);
        Assert.Same(SpeakerOn, other.image!.Sprite);

        other.SceneObject.SetActive(false);
        other.SceneObject.SetActive(true);
        Assert.Same(SpeakerOff, other.image.Sprite);
    }

    /// <summary>
    /// The error must be there straight after the component is added, with no frame run, and it
    /// names both the component and its object.
    /// </summary>
    [Fact]
    public void AMuteButtonWithoutAButton_IsReported()
    {
        using var rig = new SoundRig();
        rig.Host.Scene.CreateObject("loose").AddComponent<MuteTextButton>();
        Assert.Equal(["MuteTextButton on loose: there is no button on the object to click."], rig.Errors);
    }
}
