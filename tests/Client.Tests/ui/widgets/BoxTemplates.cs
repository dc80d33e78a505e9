using Engine.Bundles;

namespace Client.Tests.ui.widgets;

/// <summary>The box templates of the sample content, put where the package's built-in resources are.</summary>
internal static class BoxTemplates
{
    public static readonly string[] Names = ["MessageBox.prefab", "MessageBoxFromServer.prefab"];

    public static string ContentFile(string name) => RepositoryFiles.Under("content", "prefabs", name);

    /// <summary>Copies both shipped templates into the built-in folder of the running engine.</summary>
    public static void InstallBuiltIn()
    {
        foreach (string name in Names)
        {
            PutBuiltIn(name, File.ReadAllText(ContentFile(name)));
        }
    }

    public static void PutBuiltIn(string name, string text)
    {
        Directory.CreateDirectory(Resources.Folder);
        File.WriteAllText(Path.Combine(Resources.Folder, name), text);
    }
}
