namespace Tolvar.Testing;

/// <summary>The checkout the tests run from: the folder above them that holds Tolvar.slnx.</summary>
public static class Repository
{
    public static string Root { get; } = Find();

    /// <summary>A path inside the checkout, such as ("docs", "campaign.md").</summary>
    public static string Path(params string[] parts) => System.IO.Path.Combine([Root, .. parts]);

    private static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(System.IO.Path.Combine(d.FullName, "Tolvar.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("The repository (Tolvar.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
