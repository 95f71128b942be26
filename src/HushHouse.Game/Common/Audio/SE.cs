namespace HushHouse.Game.Common.Audio;

/// <summary>The sound effects; each name is also the clip's file name under Sound/SE/.</summary>
public enum SE
{
    SE_010_start_button = 0,
    SE_020_Shock = 1,
    SE_030_time = 2,
    SE_040_cheers = 3,
    SE_100_button = 4,
    SE_200_swing_bat = 5,
    SE_201_swing_pan = 6,
    SE_202_swing_tv = 7,
    SE_210_hit_bat = 8,
    SE_211_hit_pan = 9,
    SE_212_hit_tv = 10,
    SE_220_knockout = 11,
    SE_230_pickup = 12,
    SE_240_break = 13,
    SE_250_door = 14,
    SE_260_officer_in = 15,
    SE_270_examine = 16,
    SE_280_body_warning = 17,
    SE_290_lose = 18,
    SE_300_fanfare = 19,
    SE_310_tick = 20,
}
