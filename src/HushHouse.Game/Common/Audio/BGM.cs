namespace HushHouse.Game.Common.Audio;

/// <summary>The music tracks; each name is also the clip's file name under Sound/Bgm/.</summary>
public enum BGM
{
    bgm = 0,
    bgm_stage = 1,
}
