namespace HushHouse.Game.Common.Audio;

/// <summary>The sound effects; each name is also the clip's file name under Sound/SE/.</summary>
public enum SE
{
    SE_010_start_button = 0,
    SE_020_Shock = 1,
    SE_030_time = 2,
    SE_040_cheers = 3,
    SE_100_button = 4,
}
