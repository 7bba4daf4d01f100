namespace TKZ.Backend.Seed;

/// <summary>Dotted version numbers ("1.2", "1.2.0.3"), compared part by part with missing parts as 0.</summary>
internal readonly record struct AppVersion(int Major, int Minor, int Build, int Revision) : IComparable<AppVersion>
{
    public static bool TryParse(string? text, out AppVersion version)
    {
        version = default;
        // Null or empty text splits into one empty part, which the length check below refuses.
        var parts = (text ?? "").Split('.');
        if (parts.Length is < 1 or > 4)
            return false;
        var numbers = new int[4];
        for (var i = 0; i < parts.Length; i++)
        {
            // Nine digits at most keeps the value under int's maximum, so int.Parse cannot
            // overflow.
            if (parts[i].Length is 0 or > 9 || !parts[i].All(char.IsAsciiDigit))
                return false;
            numbers[i] = int.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture);
        }
        version = new AppVersion(numbers[0], numbers[1], numbers[2], numbers[3]);
        return true;
    }

    public int CompareTo(AppVersion other) =>
        (Major, Minor, Build, Revision).CompareTo((other.Major, other.Minor, other.Build, other.Revision));
}
