/*
 * Supplies the argument for TestScript's enum hook, which logs the member's name.
 */
namespace UtilityButton;

public enum TestEnum
{
    type0 = 0,
    type1 = 1,
    type2 = 2,
    type3 = 3,
    type4 = 4,
    type5 = 5,
}
