namespace Yukomo;

/// <summary>The fortune odds: two cumulative tables out of 100, the kinder one for 1 to 3 January.</summary>
public static class OmikuziDatabase
{
    public enum Type
    {
        Usual = 0,
        Sanganichi = 1,
    }

    /// <summary>Fortune ranks from best to worst; the number is also the paper picture's index.</summary>
    public enum IllLuckRank
    {
        UltraBigLuck = 0,
        BigLuck = 1,
        Luck = 2,
        MediumLuck = 3,
        SmallLuck = 4,
        UsualLuck = 5,
        IllLuck = 6,
        SmallIllLuck = 7,
        BigIllLuck = 8,
        UltraIllLuck = 9,
    }

    /// <summary>Entry i is the exclusive upper bound of the numbers 0..99 that draw rank i.</summary>
    public static readonly int[][] DATA =
    {
        new[] { 5, 21, 40, 53, 67, 80, 90, 96, 99, 100 },
        new[] { 8, 27, 48, 63, 77, 90, 95, 98, 99, 100 },
    };

    /// <summary>The shared table itself; callers only read it.</summary>
    public static int[] getData(Type type) => DATA[(int)type];
}
