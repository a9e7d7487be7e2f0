using Pixmora.Engine.Platform;

namespace Pixmora.Testing;

/// <summary>Makes a fresh reply for a table of test cases.</summary>
public delegate HttpResult HttpResultFactory();
