/*
 * Starts a match and checks that its sound sources are routed to either the music or the effects
 * mixer group, with the background music on the music one.
 */
using Lettra.Engine;
using Lettra.Tests.Support;

namespace Lettra.Tests.Game.Scenes;

public class AudioRoutingTests
{
    [Fact]
    public void Every_sound_source_of_the_board_goes_through_the_music_or_the_effects_level()
    {
        using var match = new MatchFixture().StartMatch();

        var sources = match.Scene.Root.GetComponentsInChildren<AudioSource>();

        Assert.NotEmpty(sources);
        Assert.All(sources, s => Assert.Contains(s.MixerGroup, new[] { "MusicVolume", "SFXVolume" }));
        Assert.Equal("MusicVolume", match.Score.bgmusic!.MixerGroup);
    }
}
