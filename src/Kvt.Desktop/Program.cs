namespace Kvt.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = HostOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("--help lists the options");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        try
        {
            return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }
}
