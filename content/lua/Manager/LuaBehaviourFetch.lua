-- Resolves a Lua class name for scripted components: the class module's table.
return function(name)
    return require(name)
end
