namespace Lumo.Host;

/// <summary>A resource whose fields are the keys of a YAML file, read like the values of a component.</summary>
[FileFormat(".yaml")]
public abstract class DataAsset : Resource
{
    /// <summary>Reads one from a file on disk, which also works before the host is started.</summary>
    public static T ReadFile<T>(string fullName) where T : DataAsset, new()
    {
        var asset = new T();
        ValueReader.Fill(asset, YamlFile.Read(new ResourceFile(Path.GetFileNameWithoutExtension(fullName), fullName)));
        return asset;
    }
}
