/*
 * Takes one effect template from JSON and a WAV file on disk through validation, loading, copying
 * and playing. The test writes both files into a temporary content folder, opens a test world on
 * it, copies the template and then steps time until sound and particles have run out. The order
 * matters: the files must exist before the world validates and loads them, and the copy must be
 * made before anything plays.
 */
using HushHouse.Engine.Audio;
using HushHouse.Engine.Content;
using HushHouse.Engine.Particles;
using HushHouse.Engine.Tests.Support;

namespace HushHouse.Engine.Tests.Particles;

/// <summary>Effects and voices written in content files, as the game's templates will carry them.</summary>
public sealed class AuthoredEffectTests : IDisposable
{
    private readonly ContentFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_template_with_a_voice_and_nested_effects_loads_copies_and_plays()
    {
        var wav = Path.Combine(_folder.Root, "Sound/SE/Hit.wav");
        // WriteAllBytes does not create missing folders, so the folder has to be made first.
        Directory.CreateDirectory(Path.GetDirectoryName(wav)!);
        File.WriteAllBytes(wav, WavBytes.Silence(500));
        // The JSON mixes the accepted notations on purpose to be read: a colour as hex text or as
        // an array, enum values by name, and ranges as pairs. The clip is named without its
        // extension.
        _folder.Write("Effects/Hit.json", """
            {
              "name": "Hit",
              "components": [
                { "type": "ParticleEffect", "looping": false, "duration": 0.2, "emissionRate": 0,
                  "bursts": [ { "time": 0, "count": 12 } ], "lifetime": [0.3, 0.5], "startSpeed": [2, 4],
                  "startSize": [0.1, 0.2], "startColor": "#FFCC00", "startColorAlt": [1, 0.4, 0, 1], "gravity": 1,
                  "shape": "Sphere", "radius": 0.2, "space": "World", "blend": "Additive",
                  "sizeOverLifetime": [ { "time": 0, "value": 1 }, { "time": 1, "value": 0 } ],
                  "colorOverLifetime": [ { "time": 0.5, "color": [1, 1, 1, 1] }, { "time": 1, "color": [1, 1, 1, 0] } ] },
                { "type": "AudioVoice", "clip": "Sound/SE/Hit", "volume": 0.5, "playOnStart": true, "spatialBlend": 1 }
              ],
              "children": [
                { "name": "Sparks", "components": [ { "type": "ParticleEffect", "emissionRate": 30, "lifetime": [0.2, 0.2] } ] }
              ]
            }
            """);
        var t = new TestWorld(_folder.Root);
        Assert.Empty(ContentValidator.Validate(t.World));
        var template = t.World.Content.Load<Template>("Effects/Hit")!;

        var copy = t.World.Copy(template.Root);
        var voice = copy.Get<AudioVoice>()!;
        var fx = copy.Get<ParticleEffect>()!;
        var sparks = copy.FindChild("Sparks")!.Get<ParticleEffect>()!;
        // No frame has run yet, so playOnStart has already taken effect during the copy.
        Assert.True(voice.IsPlaying);
        Assert.Equal(0.5f, voice.Volume);
        Assert.Equal(1f, voice.SpatialBlend);

        t.Frame();
        Assert.Equal(12, fx.ParticleCount);
        Assert.Equal(ParticleBlend.Additive, fx.Blend);
        // The copy's root and its Sparks child make two; the loaded template's own effects are not
        // counted.
        Assert.Equal(2, t.World.Particles.Count);

        fx.Stop();
        Assert.False(sparks.IsEmitting);
        // Longer than the longest particle lifetime of 0.5 s, so particles born in the first frame
        // are gone.
        t.Seconds(0.6f);
        Assert.False(fx.IsAlive());
        Assert.False(voice.IsPlaying);
        Assert.Empty(t.Log.Lines);
    }
}
