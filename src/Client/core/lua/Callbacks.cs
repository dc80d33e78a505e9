using System.Collections;

namespace VorleHot;

// The delegate types through which native operations report back to their callers and to Lua.

public delegate void Callback();

public delegate void Callback<in T>(T arg);

public delegate void Callback2<in T1, in T2>(T1 arg1, T2 arg2);

public delegate void CallbackObj(object? obj);

public delegate IEnumerator EnumeratorDelegate();
