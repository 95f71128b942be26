namespace HushHouse.Engine.Particles;

/// <summary>How a renderer should combine particle quads with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Ordinary transparency by the colour's alpha.</summary>
    Alpha,

    /// <summary>Light added: colour × alpha is added to the picture (sparks, glows).</summary>
    Additive,
}
