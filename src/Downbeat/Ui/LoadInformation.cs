namespace Downbeat.Ui;

using Downbeat.Core;

/// <summary>How to start a level: the loading text and its width, the scene to load and the least time the loading
/// screen stays up.</summary>
public readonly record struct LoadInformation(string loadingText, float loadingTextSize, Scene scene, long sceneLoadDelayMS);
