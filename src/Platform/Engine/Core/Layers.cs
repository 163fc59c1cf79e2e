namespace Platform.Engine;

/// <summary>The project's layer table: numbers 0 to 31, some of them named.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int UI = 5;
    public const int Player = 8;
    public const int Player1 = 9;
    public const int Player2 = 10;
    public const int Effect = 11;
    public const int ShowCharacter = 12;

    private static readonly (string Name, int Number)[] Named =
    {
        ("Default", Default), ("TransparentFX", 1), ("Ignore Raycast", 2), ("Water", 4), ("UI", UI),
        ("Player", Player), ("Player1", Player1), ("Player2", Player2), ("Effect", Effect), ("ShowCharacter", ShowCharacter),
    };

    /// <summary>The number of a named layer, or −1 when no layer has that name.</summary>
    public static int NameToNumber(string name)
    {
        foreach (var (n, number) in Named)
            if (string.Equals(n, name, StringComparison.Ordinal)) return number;
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string NumberToName(int number)
    {
        foreach (var (n, num) in Named)
            if (num == number) return n;
        return "";
    }

    /// <summary>A 32-bit set of the named layers; unknown names are left out.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int n = NameToNumber(name);
            if (n >= 0) mask |= 1 << n;
        }
        return mask;
    }

    public static bool InMask(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;
}
