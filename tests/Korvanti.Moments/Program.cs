namespace Korvanti.Moments;

/// <summary>
/// Draws every moment of the tour (or of its one session named) in a window of the size asked
/// and saves each as DIR/&lt;moment&gt;.png: dotnet Korvanti.Moments.dll DIR WIDTH HEIGHT [SESSION]
/// </summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length is < 3 or > 4 || !int.TryParse(args[1], out int width) || !int.TryParse(args[2], out int height)
            || (args.Length == 4 && !Tour.Sessions.Any(s => s.Name == args[3])))
        {
            Console.Error.WriteLine("usage: Korvanti.Moments DIR WIDTH HEIGHT [" + string.Join('|', Tour.Sessions.Select(s => s.Name)) + "]");
            return 2;
        }
        string dir = Path.GetFullPath(args[0]);
        string data = Directory.CreateTempSubdirectory("korvanti-moments-").FullName;
        try
        {
            foreach (var session in Tour.Sessions.Where(s => args.Length == 3 || s.Name == args[3]))
            {
                using var host = session.Open(width, height, data);
                if (host == null)
                {
                    Console.Error.WriteLine("no window could be opened here");
                    return 1;
                }
                foreach (var moment in session.Moments) moment.Enter(host, Path.Combine(dir, moment.Name + ".png"));
            }
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
