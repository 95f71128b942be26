namespace HushHouse.Authoring;

/// <summary>What the editor's last check of a <see cref="HousePlan"/> found, with a digest of the house it judged.
/// Only the editor reads it; the game and the house compiler pass it by.</summary>
public sealed class HouseChecked
{
    public string verdict = "";

    public string digest = "";
}
