using System.Collections;

namespace Tamewood.Engine;

/// <summary>
/// Every object of a world's loaded scenes, lasting scene first, depth first in sibling order (see
/// <see cref="World.AllObjects"/>). A struct with a struct enumerator whose stack is lent by the world and given
/// back when the walk ends, so a foreach over it allocates nothing, however large the scene (the 3D view walks
/// it every frame). LINQ over it boxes it, as any sequence.
/// </summary>
public readonly struct ObjectWalk : IEnumerable<SceneObject>
{
    private readonly World world;

    internal ObjectWalk(World world) => this.world = world;

    public Enumerator GetEnumerator() => new(world);

    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<SceneObject>
    {
        private readonly World? world;
        private Stack<SceneObject>? stack;
        private int nextScene;
        private SceneObject? current;

        internal Enumerator(World world)
        {
            this.world = world;
            stack = world.LendWalkStack();
            nextScene = 0;
            current = null;
        }

        public readonly SceneObject Current => current!;

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (stack is null || world is null) return false;
            // The children of the one just handed out, as they are now: the walker may have changed them.
            if (current is not null)
            {
                var kids = current.children;
                for (int i = kids.Count - 1; i >= 0; i--) stack.Push(kids[i]);
            }
            while (stack.Count == 0)
            {
                var scenes = world.Scenes.LoadedScenes;
                if (nextScene >= scenes.Count)
                {
                    current = null;
                    return false;
                }
                var roots = scenes[nextScene++].roots;
                for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
            }
            current = stack.Pop();
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (stack is not null) world?.TakeBackWalkStack(stack);
            stack = null;
            current = null;
        }
    }
}
