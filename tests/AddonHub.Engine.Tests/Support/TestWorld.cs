using AddonHub.Engine.Testing.Running;

namespace AddonHub.Engine.Tests.Support;

/// <summary>The kit's headless world with this project's fixture components.</summary>
internal sealed class TestWorld() : HeadlessWorld(typeof(TestWorld).Assembly);
