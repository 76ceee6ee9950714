using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace PeelPlace.TestHost;

/// <summary>
/// A test class that takes many seconds (a monkey run, a sweep, a solver pass): its collection starts before the
/// quick ones, so the run does not end waiting for a long test that began last.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class LongRunningAttribute : Attribute;

/// <summary>
/// Orders the test collections: those of <see cref="LongRunningAttribute"/> classes first, the rest as found. A test
/// assembly uses it with <c>[assembly: TestCollectionOrderer("PeelPlace.TestHost.LongRunsFirst", "PeelPlace.TestHost")]</c>.
/// </summary>
public sealed class LongRunsFirst : ITestCollectionOrderer
{
    const string PerClassPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(c => IsLong(c) ? 0 : 1).ToList();

    static bool IsLong(ITestCollection collection)
    {
        // A class's own collection is named after it; a named collection is long when its definition says so.
        var type = collection.CollectionDefinition?.ToRuntimeType()
            ?? (collection.DisplayName.StartsWith(PerClassPrefix, StringComparison.Ordinal) ? FindType(collection.DisplayName[PerClassPrefix.Length..]) : null);
        return type?.IsDefined(typeof(LongRunningAttribute), inherit: true) == true;
    }

    static Type? FindType(string name) =>
        AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType(name)).FirstOrDefault(t => t != null);
}
