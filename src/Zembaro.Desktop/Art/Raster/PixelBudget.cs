namespace Zembaro.Desktop.Art.Raster;

/// <summary>
/// The canvas buffers of all drawing threads together. At most <see cref="Capacity"/> floats are
/// held at once: a drawing that asks for a buffer while the others hold too much waits until they
/// give some back. A drawing that already holds a buffer never waits for another (a layer of the
/// picture it is drawing), so drawings never wait on each other in a circle; and one buffer larger
/// than the whole budget is given when nothing else is held. Buffers given back are kept for reuse,
/// within the same bound, until <see cref="Trim"/> lets them go (when the drawing is over for now).
/// </summary>
public sealed class PixelBudget
{
    /// <summary>Two million floats (8 MB): eight bands of a full-screen picture, or a dozen faces.</summary>
    public const long DefaultCapacity = 2L * 1024 * 1024;

    /// <summary>The budget of the game's pictures.</summary>
    public static PixelBudget Shared { get; } = new(DefaultCapacity);

    private readonly object gate = new();
    private readonly Dictionary<int, Stack<float[]>> idle = new();
    private long held, idleFloats, peak;

    public PixelBudget(long capacity)
    {
        if (capacity <= 0) throw new ArgumentOutOfRangeException(nameof(capacity));
        Capacity = capacity;
    }

    /// <summary>Floats that may be held at once.</summary>
    public long Capacity { get; }
    /// <summary>Floats held by drawings now.</summary>
    public long Held { get { lock (gate) return held; } }
    /// <summary>Floats kept for reuse.</summary>
    public long Idle { get { lock (gate) return idleFloats; } }
    /// <summary>The most floats held at once so far.</summary>
    public long Peak { get { lock (gate) return peak; } }

    /// <summary>Starts one drawing (on the calling thread); disposing it gives back whatever it still holds.</summary>
    public Scope Begin() => new(this);

    /// <summary>Lets the buffers kept for reuse go.</summary>
    public void Trim()
    {
        lock (gate)
        {
            idle.Clear();
            idleFloats = 0;
        }
    }

    private float[] Rent(Scope scope, int length)
    {
        lock (gate)
        {
            while (held > 0 && scope.Count == 0 && held + length > Capacity) Monitor.Wait(gate);
            held += length;
            peak = Math.Max(peak, held);
            if (idle.TryGetValue(length, out var same) && same.Count > 0)
            {
                idleFloats -= length;
                return same.Pop();
            }
            // the new buffer takes the room of kept ones of other sizes
            foreach (var stack in idle.Values)
                while (held + idleFloats > Capacity && stack.Count > 0) idleFloats -= stack.Pop().Length;
        }
        return GC.AllocateUninitializedArray<float>(length);
    }

    private void Return(float[] buffer)
    {
        lock (gate)
        {
            held -= buffer.Length;
            if (held + idleFloats + buffer.Length <= Capacity)
            {
                if (!idle.TryGetValue(buffer.Length, out var stack)) idle[buffer.Length] = stack = new Stack<float[]>();
                stack.Push(buffer);
                idleFloats += buffer.Length;
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// One drawing's buffers. Canvases made on this thread while the scope is current take their
    /// pixels from the budget; whatever they have not given back goes back when the scope ends.
    /// </summary>
    public sealed class Scope : IDisposable
    {
        [ThreadStatic] private static Scope? current;

        private readonly PixelBudget budget;
        private readonly Scope? outer;
        private readonly List<float[]> buffers = new();
        private bool ended;

        internal Scope(PixelBudget budget)
        {
            this.budget = budget;
            outer = current;
            current = this;
        }

        /// <summary>The drawing of the calling thread, or null (canvases then allocate on their own).</summary>
        public static Scope? Current => current;

        /// <summary>Buffers held now.</summary>
        public int Count => buffers.Count;

        /// <summary>A buffer of exactly <paramref name="length"/> floats, its contents undefined.</summary>
        public float[] Rent(int length)
        {
            if (ended) throw new ObjectDisposedException(nameof(Scope));
            var buffer = budget.Rent(this, length);
            buffers.Add(buffer);
            return buffer;
        }

        public void Return(float[] buffer)
        {
            int i = buffers.LastIndexOf(buffer);
            if (i < 0) return;
            buffers.RemoveAt(i);
            budget.Return(buffer);
        }

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            for (int i = buffers.Count - 1; i >= 0; i--) budget.Return(buffers[i]);
            buffers.Clear();
            if (current == this) current = outer;
        }
    }
}
