using Engine.Lua;

namespace VorleHot;

public sealed partial class LuaTimer
{
    /// <summary>
    /// An environment with timers, and its handler table: one Lua table (held by a registry reference)
    /// with each timer's function under its record index + 1. Firing pushes the table once and reads
    /// each handler from it; adding and ending a timer sets and clears its entry.
    /// </summary>
    private struct Owner
    {
        public LuaEnv? env;

        /// <summary>Registry reference of the handler table.</summary>
        public int handlers;

        /// <summary>Live timers of this owner.</summary>
        public int timers;
    }

    private static Owner[] s_owners = [];
    private static int s_ownerCount;

    /// <summary>The owner index of <paramref name="s"/>'s environment, made with its handler table
    /// the first time the environment adds a timer.</summary>
    private static int OwnerOf(LuaState s)
    {
        LuaEnv env = s.Env;
        int free = -1;
        for (int i = 0; i < s_ownerCount; i++)
        {
            ref Owner o = ref s_owners[i];
            if (ReferenceEquals(o.env, env))
            {
                return i;
            }
            if (free < 0 && o.timers == 0 && (o.env is null || o.env.IsDisposed))
            {
                free = i;
            }
        }
        if (free < 0)
        {
            if (s_ownerCount > ushort.MaxValue)
            {
                throw new InvalidOperationException("Too many Lua environments with timers at once.");
            }
            if (s_ownerCount == s_owners.Length)
            {
                Array.Resize(ref s_owners, Math.Max(4, s_owners.Length * 2));
            }
            free = s_ownerCount++;
        }
        if (!s.CheckStack(1))
        {
            throw new LuaException("Lua stack overflow.");
        }
        s.CreateTable(64, 0);
        s_owners[free] = new Owner { env = env, handlers = s.Ref(), timers = 0 };
        return free;
    }

    /// <summary>Puts the function at <paramref name="functionIndex"/> of <paramref name="s"/> into the
    /// handler table of the owner, under the record.</summary>
    private static void SetHandler(LuaState s, int owner, int record, int functionIndex)
    {
        if (!s.CheckStack(2))
        {
            throw new LuaException("Lua stack overflow.");
        }
        int function = s.AbsIndex(functionIndex);
        PushHandlers(s, owner);
        s.PushValue(function);
        s.RawSetInteger(-2, record + 1);
        s.Pop(1);
    }

    /// <summary>Clears the record's handler entry (through <paramref name="via"/>, a stack of the
    /// owner's environment, or its main stack), unless the environment is gone.</summary>
    private static void ClearHandler(LuaState? via, int owner, int record)
    {
        LuaEnv? env = s_owners[owner].env;
        if (env is null || env.IsDisposed)
        {
            return;
        }
        LuaState s = via is not null && ReferenceEquals(via.Env, env) ? via : env.MainState;
        if (!s.CheckStack(2))
        {
            // Left behind, the entry is overwritten by the next timer that takes the record.
            return;
        }
        if (s.PushRegistryValue(s_owners[owner].handlers) == LuaType.Table)
        {
            s.PushNil();
            s.RawSetInteger(-2, record + 1);
        }
        s.Pop(1);
    }

    private static void PushHandlers(LuaState s, int owner)
    {
        if (s.PushRegistryValue(s_owners[owner].handlers) != LuaType.Table)
        {
            s.Pop(1);
            throw new InvalidOperationException("The timer handler table is gone from the Lua registry.");
        }
    }

    /// <summary>Forgets every owner; the handler tables of live environments are released.</summary>
    private static void ReleaseOwners()
    {
        for (int i = 0; i < s_ownerCount; i++)
        {
            LuaEnv? env = s_owners[i].env;
            if (env is not null && !env.IsDisposed)
            {
                env.MainState.Unref(s_owners[i].handlers);
            }
        }
        s_owners = [];
        s_ownerCount = 0;
    }
}
