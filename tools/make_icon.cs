using System.Runtime.InteropServices;
using Korvanti.Desktop.Rendering;
using Korvanti.Engine.Rendering;
using Korvanti.Game.Art;
using Raylib_cs;
#:project ../src/Korvanti/Korvanti.csproj
#:property AllowUnsafeBlocks=true
// Writes the game's icon, drawn by its own code, as the PNG the desktop entry names:
//   dotnet run tools/make_icon.cs [size] [file]   (defaults: 256, assets/icons/korvanti.png)

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
int size = args.Length > 0 ? int.Parse(args[0]) : 256;
string file = args.Length > 1 ? args[1] : Path.Combine("assets", "icons", "korvanti.png");
var icon = Korvanti.Game.Art.App_Icon.Draw(size);
var image = Raylib.GenImageColor(size, size, Color.Blank);
unsafe { Marshal.Copy(icon.Pixels, 0, (nint)image.Data, icon.Pixels.Length); }
Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
bool ok = Raylib.ExportImage(image, file);
Raylib.UnloadImage(image);
Console.WriteLine(ok ? $"wrote {file}" : $"could not write {file}");
return ok ? 0 : 1;
