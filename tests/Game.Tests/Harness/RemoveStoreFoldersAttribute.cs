using System.Reflection;
using QuenbysWorld.Engine.Hosting;
using Xunit.Sdk;

namespace QuenbysWorld.Game.Tests;

/// <summary>
/// After every test, removes the store folders its games made for themselves on the test's thread, whether the
/// test disposed of them or not: the test process may be ended before its own clean-up at exit has run.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
internal sealed class RemoveStoreFoldersAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest) => HeadlessHost.RemoveStoreFoldersMadeOnThisThread();
}
