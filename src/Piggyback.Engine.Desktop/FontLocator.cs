namespace Piggyback.Engine.Desktop;

/// <summary>Finds the interface font among the system's font folders.</summary>
internal static class FontLocator
{
    public const string FileName = "DejaVuSans.ttf";

    /// <summary>The folders to look in, most likely first.</summary>
    public static IEnumerable<string> SystemFolders()
    {
        yield return "/usr/share/fonts/truetype/dejavu";
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 0)
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
        }

        var windowsFonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
        if (windowsFonts.Length > 0)
            yield return windowsFonts;
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
    }

    /// <summary>The first <see cref="FileName"/> in <paramref name="folders"/> or below them; null when there is none.</summary>
    public static string? Find(IEnumerable<string> folders)
    {
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder))
                continue;
            var found = Directory.EnumerateFiles(folder, FileName, options).FirstOrDefault();
            if (found != null)
                return found;
        }

        return null;
    }
}
