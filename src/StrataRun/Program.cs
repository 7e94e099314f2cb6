using StrataRun;

try
{
    ProgramOptions options = ProgramOptions.Parse(args);
    if (options.Help)
    {
        Console.Out.WriteLine(ProgramOptions.Usage);
        return 0;
    }

    return new GameHost(options).Run();
}
catch (UsageException e)
{
    Console.Error.WriteLine("strata-run: " + e.Message);
    return 2;
}
catch (StartupException e)
{
    Console.Error.WriteLine("strata-run: " + e.Message);
    return 1;
}
