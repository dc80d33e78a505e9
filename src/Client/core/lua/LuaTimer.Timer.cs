using Engine.Lua;

namespace VorleHot;

public sealed partial class LuaTimer
{
    /// <summary>One timer: when it is due, what it calls and where it is filed.</summary>
    internal sealed class Timer
    {
        public Timer(int id, int cycle, LuaFunction handler, LuaState luaState)
        {
            this.id = id;
            this.cycle = cycle;
            this.handler = handler;
            this.luaState = luaState;
        }

        public readonly int id;

        /// <summary>Repeat period in ms; 0 for a one-shot timer.</summary>
        public readonly int cycle;

        /// <summary>Due time in ms on the timer clock; 64-bit so that a long run cannot wrap it.</summary>
        public long deadline;

        /// <summary>The Lua function called with the id; null once dropped.</summary>
        public LuaFunction? handler;

        public bool deleted;

        /// <summary>The Lua stack the timer was added through.</summary>
        public readonly LuaState luaState;

        /// <summary>The wheel slot the timer is filed in, or null.</summary>
        public List<Timer>? slot;

        public bool IsOneShot => cycle == 0;

        /// <summary>True when the timer was added through <paramref name="state"/>: the same Lua stack
        /// of the same environment (the state object of a coroutine may be made afresh).</summary>
        public bool BelongsTo(LuaState state)
        {
            return ReferenceEquals(luaState.Env, state.Env) && luaState.Handle == state.Handle;
        }
    }
}
