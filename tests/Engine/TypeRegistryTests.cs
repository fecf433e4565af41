using Engine.Resources;
using Engine.SceneGraph;

namespace Tests.Engine
{
    public sealed class TypeRegistryTests
    {
        // Names a template may write, and what each must find (a type's full name) or say.
        public static TheoryData<string, string?, string?> Names => new()
        {
            { "RegistryLone", "Tests.Engine.RegistryFixtures.RegistryLone", null },
            { "Tests.Engine.RegistryFixtures.RegistryLone", "Tests.Engine.RegistryFixtures.RegistryLone", null },
            // Nested component types: by short name and by reflection's full name.
            { "RegistryInner", "Tests.Engine.RegistryFixtures.RegistryHolder+RegistryInner", null },
            { "Tests.Engine.RegistryFixtures.RegistryHolder+RegistryInner", "Tests.Engine.RegistryFixtures.RegistryHolder+RegistryInner", null },
            // Two components of one short name: ambiguous, each named; the full name picks one.
            { "RegistryTwin", null, "the component name 'RegistryTwin' is ambiguous; write one of: Tests.Engine.RegistryFixtures.North.RegistryTwin, Tests.Engine.RegistryFixtures.South.RegistryTwin" },
            { "Tests.Engine.RegistryFixtures.South.RegistryTwin", "Tests.Engine.RegistryFixtures.South.RegistryTwin", null },
            // A component and a plain type of one short name: only the component counts.
            { "RegistryHalfTwin", "Tests.Engine.RegistryFixtures.North.RegistryHalfTwin", null },
            // Types a template cannot add.
            { "RegistryAbstract", null, "no component type is called 'RegistryAbstract'" },
            { "RegistryPlain", null, "no component type is called 'RegistryPlain'" },
            { "Tests.Engine.RegistryFixtures.RegistryPlain", null, "no component type is called 'Tests.Engine.RegistryFixtures.RegistryPlain'" },
            { "RegistryGeneric`1", null, "no component type is called 'RegistryGeneric`1'" },
            { "NoSuchRegistryThing", null, "no component type is called 'NoSuchRegistryThing'" },
            // Components of the engine and of assemblies loaded only through references.
            { "Camera", "Engine.Rendering.Camera", null },
        };

        [Theory]
        [MemberData(nameof(Names))]
        public void Resolves_components_by_short_or_full_name(string name, string? found, string? error)
        {
            // Asked twice: the second answer comes from what the first one loaded.
            for (int i = 0; i < 2; i++)
            {
                var type = TypeRegistry.Resolve(name, out var why);
                Assert.Equal(found, type?.FullName);
                Assert.Equal(error, why);
            }
        }
    }
}

namespace Tests.Engine.RegistryFixtures
{
    public sealed class RegistryLone : Component
    {
    }

    public static class RegistryHolder
    {
        public sealed class RegistryInner : Component
        {
        }
    }

    public abstract class RegistryAbstract : Component
    {
    }

    public sealed class RegistryPlain
    {
    }

    public sealed class RegistryGeneric<T> : Component
    {
    }

    public sealed class RegistryHalfTwin
    {
    }
}

namespace Tests.Engine.RegistryFixtures.North
{
    public sealed class RegistryTwin : Component
    {
    }

    public sealed class RegistryHalfTwin : Component
    {
    }
}

namespace Tests.Engine.RegistryFixtures.South
{
    public sealed class RegistryTwin : Component
    {
    }
}
