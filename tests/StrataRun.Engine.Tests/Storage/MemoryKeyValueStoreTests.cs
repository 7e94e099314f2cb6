/*
 * Runs the inherited store contract tests against a new in-memory store.
 */
using StrataRun.Engine.Storage;

namespace StrataRun.Engine.Tests.Storage;

public sealed class MemoryKeyValueStoreTests : KeyValueStoreContractTests
{
    protected override IKeyValueStore CreateStore() => new MemoryKeyValueStore();
}
