/*
 * Copies each .json file under the shipped content folder into a new temp folder, keeping the
 * subfolders, and deletes that folder on Dispose.
 */
namespace Checkpoint.Game.Tests.Data;

/// <summary>A private copy of the shipped content folder, for a test to damage.</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy()
    {
        foreach (var file in Directory.GetFiles(GameContent.ShippedFolder, "*.json", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(Folder, Path.GetRelativePath(GameContent.ShippedFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    /// <summary>
    /// Property initializers run before the constructor's body, so the path is set when the copying
    /// starts.
    /// </summary>
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "checkpoint-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
