using Sugarline.Engine;

namespace Sugarline.Game.Tests.Audio;

/// <summary>Sound in the whole game as a host builds it.</summary>
public sealed class GameSoundTests
{
    [Fact]
    public void AStoredMute_IsHeard_AndShownOnTheMenusMuteButton_FromTheFirstFrame()
    {
        var prefs = PreferencesStore.InMemory();
        prefs.SetFloat(SoundManager.AudioVolumeKey, 0f);
        var host = new HeadlessHost(new HeadlessHostOptions { Preferences = prefs });
        try
        {
            GameScene.Build(host.Scene, new GameSceneOptions { ContentFolder = Sugarline.Game.Tests.ContentFolder.Shipped });
            host.Frames(30);

            var buttons = new List<MuteTextButton>();
            host.Scene.FindComponents(buttons);
            MuteTextButton menuMute = Assert.Single(buttons);
            Assert.Equal(UiScene.MuteOffText, menuMute.label!.Text);
            Assert.Equal(0f, AudioSystem.For(host.Scene).ListenerVolume);
        }
        finally
        {
            host.Dispose();
        }
    }
}
