namespace Lumo.Host;

/// <summary>A resource whose fields are the keys of a YAML file, read like the values of a component.</summary>
[FileFormat(".yaml")]
public abstract class DataAsset : Resource;
