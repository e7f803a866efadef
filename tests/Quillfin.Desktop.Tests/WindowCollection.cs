namespace Quillfin.Desktop.Tests;

/// <summary>Raylib allows one window per process: every test that draws joins this collection.</summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>;
