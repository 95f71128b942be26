namespace HushHouse.Game.Common.Effect;

/// <summary>Names of effect ids for callers that name them (the leaving officer's trail, id 2, has none).</summary>
public enum EffectType
{
    None = -1,
    EmojiDeadTired = 0,
    EmojiCrazy = 1,
}
