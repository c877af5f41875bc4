using SandDollar.Desktop;

// Usage: SandDollar.Icons FOLDER NAME — writes FOLDER/hicolor/SxS/apps/NAME.png for each theme
// size, FOLDER/NAME.ico and FOLDER/NAME.icns.
if (args is not [var folder, var name])
{
    Console.Error.WriteLine("usage: SandDollar.Icons FOLDER NAME");
    return 2;
}

foreach (var size in GameIcon.ThemeSizes)
{
    GameIcon.WritePng(Path.Combine(folder, "hicolor", $"{size}x{size}", "apps", name + ".png"), size);
}

GameIcon.WriteIco(Path.Combine(folder, name + ".ico"));
GameIcon.WriteIcns(Path.Combine(folder, name + ".icns"));
return 0;
