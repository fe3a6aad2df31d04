namespace JarPush.Engine.Data;

/// <summary>A shared resource (template, mesh, material, sound): clones share it instead of copying it.</summary>
public interface IAsset;
