using SandDollar.Desktop;

// Usage: SandDollar.Icons FOLDER NAME — writes FOLDER/hicolor/SxS/apps/NAME.png for each theme size.
if (args is not [var folder, var name])
{
    Console.Error.WriteLine("usage: SandDollar.Icons FOLDER NAME");
    return 2;
}

foreach (var size in GameIcon.ThemeSizes)
{
    var path = Path.Combine(folder, "hicolor", $"{size}x{size}", "apps", name + ".png");
    GameIcon.WritePng(path, size);
    Console.WriteLine(path);
}

return 0;
