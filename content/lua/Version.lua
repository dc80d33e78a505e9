-- The content version the scripts were built with; a server update replaces this file.
return { content = "package", label = "packaged content" }
